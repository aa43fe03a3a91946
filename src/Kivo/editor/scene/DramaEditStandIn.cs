/*
 * Builds a small notice screen in code: a canvas, a centred panel, a message in its upper half and
 * a button below that loads the map editor scene. Build makes everything in one pass and keeps no
 * state; only the button's click listener acts afterwards.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The scene "drama" until the scene editor is in the game: it says so and offers the way back to the map editor.
/// The hand-over keys the map editor stored stay for the scene editor.
/// </summary>
public static class DramaEditStandIn
{
    public const string Name = GameConfig.DramaEditScene;
    public const string Message = "剧情编辑器尚未加入游戏";
    public const string Back = "返回地图编辑器";

    public static void Build(Scene scene)
    {
        _ = scene;
        Platform.Camera.Background = MapEditScene.Background;
        // Registered ahead of the ResolveSprite calls below, which look up the skin's panel and
        // button sprites.
        UiSkin.Register();
        var canvas = new Node("Canvas_Edit");
        canvas.AddComponent<Canvas>();
        var panel = new Node("standIn", canvas);
        RectTransform.Of(panel).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(520, 200), System.Numerics.Vector2.Zero);
        var bg = panel.AddComponent<Image>();
        bg.Sprite = Templates.ResolveSprite(UiSkin.Panel);
        bg.Type = ImageType.Sliced;

        var message = new Node("message", panel);
        // Anchored to the panel's upper half and 40 narrower than it: 520 - 40 = 480 wide, 200 / 2
        // = 100 high.
        RectTransform.Of(message).SetShape(new(0, 0.5f), new(1, 1), new(0.5f, 0.5f), new(-40, 0), System.Numerics.Vector2.Zero);
        var text = message.AddComponent<Text>();
        text.text = Message;
        text.FontSize = 26;
        text.Color = Color.FromBytes(0x3B, 0x2A, 0x1C);
        text.Alignment = TextAnchor.MiddleCenter;

        var back = new Node("back", panel);
        // Pivot and anchor sit at the bottom centre, so the button spans 28 to 28 + 52 = 80 above
        // the panel's edge, clear of the message, which starts at 100.
        RectTransform.Of(back).SetShape(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(220, 52), new(0, 28));
        var image = back.AddComponent<Image>();
        image.Sprite = Templates.ResolveSprite(UiSkin.Button);
        image.Type = ImageType.Sliced;
        image.Color = Color.FromBytes(0x8A, 0xB4, 0xD8);
        var button = back.AddComponent<Button>();
        button.OnClick.AddListener(() => Platform.Scenes.Load(MapEditScene.Name));
        var label = new Node("Text", back);
        RectTransform.Of(label).Stretch();
        var backText = label.AddComponent<Text>();
        backText.text = Back;
        backText.FontSize = 22;
        backText.Color = Color.White;
        backText.Alignment = TextAnchor.MiddleCenter;
    }
}
