using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.story_ui;

/// <summary>
/// The game's "main" with its panel registry, an input blocker a player can tap anywhere, and a map manager
/// holding the characters that talk lines name.
/// </summary>
public sealed class StoryPanelFixture : IDisposable
{
    public StoryPanelFixture(int width = 1280, int height = 720)
    {
        Panels = new PanelFixture(width, height);
        var ui = GameUIControl.Instance!.getLayerUI()!.Node;
        Mask = TapMask.Create(ui);
        GameRuntime.Current!.SetService<IDramaMask>(Mask);
        Map = new Node("MapManager").AddComponent<MapManager>();
        Host.Step();
    }

    public PanelFixture Panels { get; }
    public HeadlessHost Host => Panels.Host;
    public TapMask Mask { get; }
    public MapManager Map { get; }

    public Vector2 ScreenMiddle => new(Host.Runtime.GetService<ScreenInfo>()!.Width / 2f, Host.Runtime.GetService<ScreenInfo>()!.Height / 2f);

    /// <summary>A tap in the middle of the screen, where the blocker lies.</summary>
    public void TapAnywhere() => Host.Tap(ScreenMiddle);

    /// <summary>A character on the map with a tap box of 60 x 90 at its feet.</summary>
    public NPC AddNpc(int id, string name, Vector2 position, bool special = false)
    {
        var node = new Node(name);
        var npc = node.AddComponent<NPC>();
        npc.setNpcInfo(new NpcInfo { npcId = id, npcName = name });
        node.LocalPosition = new Vector3(position, 0);
        var touch = new Node("touch", node).AddComponent<RectTransform>();
        touch.SizeDelta = new Vector2(60, 90);
        touch.Pivot = new Vector2(0.5f, 0);
        (special ? Map.specialNpcList : Map.npcList).Add(npc);
        return npc;
    }

    public void Dispose() => Panels.Dispose();
}

/// <summary>The input blocker as the story panels use it: full screen, transparent, one-shot tap callback.</summary>
public sealed class TapMask : Component, IDramaMask, IPointerClickHandler
{
    private Action? _pending;

    public int Shows;

    public static TapMask Create(Node ui)
    {
        var node = new Node("dramaMask", ui);
        RectTransform.Of(node).Stretch();
        node.AddComponent<Image>().Color = new global::Kivo.Engine.Rendering.Color(0, 0, 0, 0);
        var mask = node.AddComponent<TapMask>();
        node.SetActive(false);
        return mask;
    }

    public bool isActive => Node.ActiveSelf;

    public bool HasPending => _pending != null;

    public void show()
    {
        Shows++;
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    public void close() => Node.SetActive(false);

    public void addClickCallBack(Action? action)
    {
        if (action != null) _pending += action;
    }

    public void OnPointerClick(PointerEventData e)
    {
        var run = _pending;
        _pending = null;
        run?.Invoke();
    }
}
