using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// Shows the story panels in turn over the scene "main" (scene "storydemo"): a timed bubble over each of two
/// characters, the two hint forms, the black and the colour curtain, the narration, the picture viewer, the
/// book reader and two flights into the bag.
/// </summary>
public sealed class StoryUiDemo : Component
{
    private readonly Service<GameUIControl> _panels = new();

    public const string SceneName = "storydemo";

    private float _start = -1;
    private int _step;
    private Node? _varnel;
    private Node? _corvane;

    public static void Build(Scene scene)
    {
        var node = new Node("StoryUiDemo");
        node.AddComponent<StoryUiDemo>();
        DemoOpening.OverMain(node);
    }

    protected override void Update()
    {
        if (_panels.Get(this) == null || !StoryScene.InMain) return;
        if (_start < 0)
        {
            _start = Time.Now;
            Setup();
        }
        float t = Time.Now - _start;
        var steps = Steps;
        while (_step < steps.Length && t >= steps[_step].at) steps[_step++].run();
    }

    private void Setup()
    {
        // The figures stand where the map would be: under the whole panel layer.
        var layer = _panels.Get(this)!.getLayerUI()!.Node;
        var ui = new Node("figures", layer.Parent);
        RectTransform.Of(ui).Stretch();
        ui.SetAsFirstSibling();
        var map = new Node("MapManager").AddComponent<MapManager>();
        _varnel = Figure(ui, map, 1, StorySpeakers.Varnel, new Vector2(-260, -120), Color.FromBytes(0x4A, 0x6F, 0xA8));
        _corvane = Figure(ui, map, 2, StorySpeakers.Corvane, new Vector2(240, -90), Color.FromBytes(0xA8, 0x5A, 0x3C));
    }

    // A plain standing figure in the UI, with a tap box as map characters have.
    private static Node Figure(Node ui, MapManager map, int id, string name, Vector2 at, Color color)
    {
        var node = new Node(name, ui);
        var rt = node.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(60, 100);
        rt.Pivot = new Vector2(0.5f, 0);
        var body = node.AddComponent<Image>();
        body.Color = color;
        // A picture, so the colour curtain has something to copy above itself.
        body.Sprite = Templates.ResolveSprite("itemImage/lamp");
        var npc = node.AddComponent<NPC>();
        // The record places the character, so the figure's place goes into it.
        npc.setNpcInfo(new NpcInfo { npcId = id, npcName = name, pos_x = (int)at.X, pos_y = (int)at.Y });
        node.LocalPosition = new Vector3(at, 0);
        var touch = new Node("touch", node).AddComponent<RectTransform>();
        touch.SizeDelta = new Vector2(60, 100);
        touch.Pivot = new Vector2(0.5f, 0);
        touch.Node.LocalPosition = Vector3.Zero;
        map.npcList.Add(npc);
        return node;
    }

    private (float at, Action run)[] Steps =>
    [
        (0.5f, () => GameUIControl.TalkDialog().show(StorySpeakers.TouchOf(_varnel!.GetComponent<NPC>()), StorySpeakers.Varnel, "雾这么大，船今天还能出海吗？", 1800, null)),
        (2.5f, () => GameUIControl.TalkDialog().show(StorySpeakers.TouchOf(_corvane!.GetComponent<NPC>()), StorySpeakers.Corvane, "再等一等，<color=#6096f2>灯塔</color>一亮就走。", 1800, null)),
        (4.5f, () => GameUIControl.HintDialog().show(new HintInfo("去码头找老船长问问吧"))),
        (6f, () => GameUIControl.HintDialog().show(new HintInfo("<quad name=itemicon/key size=64 width=1 />得到了一把旧钥匙"))),
        (7.5f, () => GameUIControl.HintDialog().close()),
        (7.5f, () => GameUIControl.BlackCurtain().show(0.5f, 2f, 0.5f, "三年后……", 30, 1.5f, BlackCurtainInfo.textPosTypeEnum.middle, 1, false, null)),
        (11f, () => GameUIControl.BlackCurtain().showWhite(0.5f, 0, 0, 0.6f, 0, 1, 160, 30, 30, false, null, false)),
        (13f, () => GameUIControl.BlackCurtain().fadeOutWhite(0.5f, 0, null)),
        (14f, () => GameUIControl.BottomTalkPanel().show(new BottomTalkInfo { isBrisa = true, content = "那天的雾，我一直记得。\\n后来再也没见过那么大的雾。" }, null)),
        (16f, () => GameUIControl.BottomTalkPanel().close()),
        (16f, () => GameUIControl.NPCImage().show(new ImageInfoA { value = "photoView.png", width = 384, height = 312 })),
        (17.5f, () => GameUIControl.NPCImage().close()),
        (18.5f, () => GameUIControl.ReadBookPanel().show(new List<string> { "航海日志\n第三天：雾还没有散。", "第二页" }, null)),
        (20f, () => GameUIControl.ReadBookPanel().close()),
        (20f, () => GameUIControl.IntoBagEffect().showIntoBagEffect("key", 0, null)),
        (20.3f, () => GameUIControl.IntoBagEffect().showIntoBagEffect("dairy", 1, null)),
    ];
}
