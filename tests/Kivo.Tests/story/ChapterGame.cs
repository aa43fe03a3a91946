using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.Story;

/// <summary>
/// The shipped game on a headless host, started as the program starts (splash, title, start screen), and a player
/// who taps the start screen, taps through panels and dialogs, taps characters, items and exits on the screen and
/// walks. The data folder can be handed to a second game to continue.
/// </summary>
public sealed class ChapterGame : IDisposable
{
    /// <param name="dataFolder">The data folder; a second game on the same folder continues the first.</param>
    public ChapterGame(string dataFolder)
    {
        Host = new HeadlessHost(dataRoot: dataFolder);
        Host.Runtime.MakeCurrent();
        Log.Written += Seen;
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.Runtime.Scenes.Load(GameScenes.Splash);
        Host.Step();
    }

    /// <summary>Steps until the title sequence logged <paramref name="line"/> (a new game starting script 1, a
    /// continue back on its map), then plays on until nothing happens; false after 30 s of real time.</summary>
    public bool WaitForTheStory(string line) => StepUntil(() => Logged(line)) && Settle();

    private readonly List<string> _lines = [];

    public bool Logged(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text));
    }

    public HeadlessHost Host { get; }
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public MapManager Map => MapManager.Instance ?? throw new InvalidOperationException("no map manager");
    public DramaManager Drama => DramaManager.Instance ?? throw new InvalidOperationException("no scene-script manager");
    public MissionManager Missions => MissionManager.Instance ?? throw new InvalidOperationException("no missions");
    public List<string> Errors { get; } = [];

    /// <summary>
    /// Plays on until nothing is happening: no script, no map build, no panel waiting. Whenever a bubble, card
    /// or viewer wants a tap, taps the middle of the screen as a player does. False after 30 s of real time.
    /// </summary>
    public bool Settle(int quietFrames = 45)
    {
        int quiet = 0;
        return StepUntil(() =>
        {
            if (TapDialogButton())
            {
                quiet = 0;
                return false;
            }
            var mask = GameUIControl.DramaMask();
            var viewer = GameUIControl.NPCImage();
            var book = GameUIControl.ReadBookPanel();
            bool viewing = viewer.onClose != null && viewer.Node.ActiveInHierarchy;
            bool reading = book.call != null && book.Node.ActiveInHierarchy;
            if (mask.callBack != null || GameUIControl.BottomTalkPanel().call != null || viewing || reading)
            {
                TapMiddle();
                quiet = 0;
                return false;
            }
            var main = MapPathFind.Instance?.mainRole;
            bool busy = Drama.playing || Map.isBuilding || MapPathFind.Instance?.TouchLock == true || main != null && main.moveList.Count > 0;
            quiet = busy ? 0 : quiet + 1;
            return quiet >= quietFrames;
        });
    }

    /// <summary>What the game is doing, for a failure message.</summary>
    public string Describe()
    {
        if (DramaManager.Instance == null || MapManager.Instance == null || MissionManager.Instance == null)
            return $"scene {Host.Runtime.Scenes.ActiveName}, no managers yet";
        var parser = Drama.getDramaParser();
        var frame = parser?.dramaInfo?.frames.ElementAtOrDefault(parser.frameIndex);
        var main = MapPathFind.Instance?.mainRole;
        lock (Errors)
            return $"map {Map.mapInfoId} building {Map.isBuilding}, script {Drama.dramaID} playing {Drama.playing} frame {parser?.frameIndex} {frame?.FrameType}, " +
                   $"main {main?.npcName} at {main?.Node.LocalPosition} moving {main?.moveList.Count}, mask {GameUIControl.DramaMask().callBack != null} lock {MapPathFind.Instance?.TouchLock}, " +
                   $"viewer {GameUIControl.NPCImage().onClose != null} {GameUIControl.NPCImage().Node.ActiveInHierarchy} {GameUIControl.NPCImage().isGrowing} {GameUIControl.NPCImage().prefab != null}, mission {Missions.missionID}, errors [{string.Join(" | ", Errors)}]";
    }

    /// <summary>The answer (0 or 1) given to a choice dialog.</summary>
    public int Choice { get; set; }

    private int _lastDialogTap = -100;

    /// <summary>
    /// Taps the button a player presses on an open dialog: the chosen answer of a choice, "read" on a book, the
    /// first fighter, Dr Varnel on the main-role choice. One tap at a time, then the dialog gets time to close.
    /// </summary>
    private bool TapDialogButton()
    {
        if (Host.Runtime.Time.FrameCount - _lastDialogTap < 30) return false;
        Button? b = null;
        var options = GameUIControl.OptionsDialog();
        var content = GameUIControl.ContentDialog();
        var fight = GameUIControl.FightPanel();
        var select = GameUIControl.PlayerSelectDialog();
        if (options.Node.ActiveInHierarchy) b = options.options.Where(o => o.Node.ActiveInHierarchy).ElementAtOrDefault(Choice);
        else if (content.Node.ActiveInHierarchy) b = content.opt1;
        else if (fight.Node.ActiveInHierarchy) b = fight.options.FirstOrDefault(o => o.Node.ActiveInHierarchy);
        else if (select.Node.ActiveInHierarchy) b = select.varnelo;
        if (b == null || !b.Node.ActiveInHierarchy || !b.IsInteractable()) return false;
        _lastDialogTap = Host.Runtime.Time.FrameCount;
        TapElement(b.Node);
        return true;
    }

    public void TapMiddle() => Host.Tap(new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f));

    /// <summary>Taps a point of the map, given in map pixels, where it is on the screen.</summary>
    public void TapMap(Vector2 mapPoint)
    {
        var map = (MapPathFind.Instance ?? throw new InvalidOperationException("no map")).Node;
        var screen = Canvas.Find(map)!.WorldToScreenPoint(map.TransformPoint(mapPoint));
        Host.Tap(screen);
    }

    /// <summary>Taps an element of the map (a character, an item, an exit) on its body.</summary>
    public void TapElement(Node element, float up = 0)
    {
        var screen = Canvas.Find(element)!.WorldToScreenPoint(element.TransformPoint(new Vector2(0, up)));
        Host.Tap(screen);
    }

    public NPC Npc(int id) => Map.getMapNpc(id) as NPC ?? throw new InvalidOperationException($"no character {id} on map {Map.mapInfoId}");

    public MapItem Item(int id) => Map.getMapItem(id) ?? throw new InvalidOperationException($"no item {id} on map {Map.mapInfoId}");

    public MapExport Exit(int id) => Map.getMapExport(id) ?? throw new InvalidOperationException($"no exit {id} on map {Map.mapInfoId}");

    private bool StepUntil(Func<bool> condition) =>
        Host.TryWaitUntil(condition, GameTestHost.WithMaps(9000) with { EachFrame = TapStartScreenOnce }, out _);

    private StartPanel? _startTapped;

    /// <summary>The start screen is tapped once it takes taps (a new game or the continue), and a first start
    /// that asks for a language gets one, as a player does.</summary>
    private void TapStartScreenOnce()
    {
        if (GameUIControl.Instance?.getPrefabs().TryGetValue(LangSelectPanel.Key, out var node) == true && node!.ActiveInHierarchy
            && node.GetComponent<LangSelectPanel>() is { nextBtn: { } next } lang)
        {
            if (next.Node.ActiveInHierarchy) TapElement(next.Node);
            else if (lang.toggleLangs.FirstOrDefault(t => t.Node.ActiveInHierarchy && !t.IsOn) is { } other) TapElement(other.Node);
            return;
        }
        if (StartPanel.Existing() is not { } panel || panel == _startTapped || !panel.Node.ActiveInHierarchy) return;
        if (panel.GetComponent<Image>() is not { RaycastTarget: true }) return;
        _startTapped = panel;
        TapMiddle();
    }

    private void Seen(LogLevel level, string message)
    {
        if (GameRuntime.Current != Host.Runtime) return;
        lock (_lines) _lines.Add(message);
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= Seen;
        Platform.Settings.Flush();
        Host.Dispose();
    }
}
