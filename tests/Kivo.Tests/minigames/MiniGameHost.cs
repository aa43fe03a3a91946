using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.minigames;

/// <summary>
/// The shipped game's managers on the town (map 20) on a headless host, as a scene script leaves it for a
/// mini-game; a player who taps the games' buttons and moles, and a look at what the frame draws.
/// </summary>
internal sealed class MiniGameHost : IDisposable
{
    public MiniGameHost(bool barShown = false, int map = 20, string? mainRole = null, Action<MapManager>? beforeBuild = null,
        int width = 1280, int height = 720)
    {
        Game = new GameTestHost((string?)null, width, height);
        Host.Runtime.SetService(new NoStartUpFlow());
        Game.Boot(GameScenes.Main);
        var game = GameManager.Instance!;
        game.loadSwitchList();
        game.LoadPackage();
        MapManager.Instance!.loadData();
        DramaManager.Instance!.loadData();
        MissionManager.Instance!.loadData();
        bool built = false;
        beforeBuild?.Invoke(MapManager.Instance);
        if (mainRole != null)
        {
            LocalStorage.setMainRoleName(mainRole);
            LocalStorage.setFollowList([]);
        }
        MapManager.Instance.buildMap(map, false, () => built = true);
        Game.WaitUntil($"map {map} is built", () => built, GameTestHost.WithMaps());
        if (mainRole != null) MapPathFind.Instance!.initMainRole()?.manCameraFocus();
        LocalStorage.setMainProcessBarShow(barShown);
        GameUIControl.Instance!.initUIState();
        GameUIControl.MenuArea().show();
        Host.Step(30);
    }

    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public SimpleGameManager Launcher => SimpleGameManager.Instance!;
    public DramaManager Drama => DramaManager.Instance!;
    public GameManager Switches => GameManager.Instance!;

    /// <summary>The scene scripts that played while <see cref="Seconds"/> stepped, in order.</summary>
    public List<int> Played { get; } = [];

    /// <summary>Steps <paramref name="s"/> seconds, noting each scene script that plays and tapping through the
    /// talk and its hint cards as a player does when <paramref name="tapThrough"/>.</summary>
    public void Seconds(float s, bool tapThrough = false)
    {
        int frames = (int)MathF.Ceiling(s * 30);
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            var d = DramaManager.Instance;
            if (d is { playing: true } && (Played.Count == 0 || Played[^1] != d.dramaID)) Played.Add(d.dramaID);
            if (tapThrough && i % 15 == 0 && GameUIControl.DramaMask().callBack != null)
                Host.Tap(new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f));
        }
    }

    /// <summary>Taps the middle of a UI element as a player would, and lets a frame pass.</summary>
    public void Tap(Node element)
    {
        Host.Tap(GameTestHost.ScreenCentre(element));
        Host.Step();
    }

    /// <summary>The screen point of a map character's tap box.</summary>
    public static Vector2 ScreenOf(NPC npc)
    {
        var touch = npc.touch!.Node;
        return Canvas.Find(touch)!.WorldToScreenPoint(touch.TransformPoint(Vector2.Zero));
    }

    /// <summary>Taps a map character as a player would and waits for the main role to walk up to it.</summary>
    public void TapCharacter(NPC npc)
    {
        Seconds(0.7f);
        Host.Tap(ScreenOf(npc));
        Host.Step();
        var main = MapPathFind.Instance!.mainRole!;
        Game.WaitUntil($"the walk up to {npc.npcName} ends", () => main.moveList.Count == 0, 900);
        Host.Step(2);
    }

    /// <summary>Taps the speech bubble until it closes.</summary>
    public void TapThroughTalk()
    {
        var centre = new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f);
        for (int i = 0; i < 40 && GameUIControl.TalkDialog().Node.ActiveSelf; i++)
        {
            Seconds(0.5f);
            Host.Tap(centre);
        }
        Host.Step();
    }

    /// <summary>Sets a character down at a map point, keeping its depth.</summary>
    public static void Put(NPC npc, float x, float y) => npc.Node.LocalPosition = new Vector3(x, y, npc.Node.LocalPosition.Z);

    /// <summary>True when the picture of <paramref name="image"/> is drawn visibly this frame and no opaque
    /// black is drawn over its middle afterwards.</summary>
    public bool Seen(Image image)
    {
        var texture = image.ActiveSprite?.Texture;
        if (texture == null) return false;
        var quads = Host.Render().Quads;
        int at = quads.FindLastIndex(q => q.Texture == texture && q.Tint.A > 0.3f);
        if (at < 0) return false;
        var centre = quads[at].Bounds.Center;
        for (int i = at + 1; i < quads.Count; i++)
        {
            var q = quads[i];
            if (q.Tint.A > 0.9f && q.Tint.R < 0.05f && q.Tint.G < 0.05f && q.Tint.B < 0.05f && q.Bounds.Contains(centre)) return false;
        }
        return true;
    }

    /// <summary>True when a full-screen opaque black is drawn: the curtain or a game's black cover.</summary>
    public bool ScreenBlack()
    {
        var screen = new Vector2(Host.Screen.Width, Host.Screen.Height);
        return Host.Render().Quads.Any(q => q.Tint.A > 0.9f && q.Tint.R < 0.05f && q.Tint.G < 0.05f && q.Tint.B < 0.05f
            && q.Bounds.Width >= screen.X - 1 && q.Bounds.Height >= screen.Y - 1);
    }

    public void Dispose() => Game.Dispose();
}
