/*
 * Assembles the map editor's scene in code. Build registers the pictures first, then creates the
 * camera, the canvas with the map, the panel parent, the log window and the loading overlay, and
 * creates the managers after these nodes exist. Layer gives the overlapping parts their drawing
 * order, and the nested FitToView component keeps resizing the canvas as the camera zooms.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The scene "mapEdit": the map camera, the world-space canvas "Canvas_Map" with the editor map "map", the
/// panels' parent "editor", the loading overlay and the log window, and the managers.
/// </summary>
public static class MapEditScene
{
    public const string Name = GameConfig.MapEditScene;
    public static readonly Color Background = Color.FromBytes(0x30, 0x33, 0x38);

    /// <summary>
    /// The three orders must keep rising in this sequence, so the log window lies over the panels
    /// and the loading overlay covers both.
    /// </summary>
    public const int EditorSorting = 100;
    public const int LogSorting = 110;
    public const int LoadingSorting = 120;

    public static void Build(Scene scene)
    {
        _ = scene;
        Platform.Camera.Background = Background;
        UiSkin.Register();
        RegisterPictures();

        var camera = new Node("Main Camera");
        camera.AddComponent<MapCamera>().OrthographicSize = CameraView.DefaultOrthographicSize;
        camera.AddComponent<CameraControl>();

        var canvasNode = new Node("Canvas_Map");
        canvasNode.AddComponent<Canvas>().WorldSpace = true;
        canvasNode.AddComponent<FitToView>();
        var map = new Node("map", canvasNode);
        RectTransform.Of(map).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        map.AddComponent<EditMapCreater>();
        // The whole map is dragged only while the edit control's toggle says so.
        map.AddComponent<TouchMove>().Enabled = false;

        var editor = new Node("editor", canvasNode);
        RectTransform.Of(editor).Stretch();
        Layer(editor, EditorSorting);

        var log = UiTemplates.Load("common/LogWindow", canvasNode);
        // Without the template the scene is built all the same, just with no log window.
        if (log != null)
        {
            log.Name = "LogWindow";
            Layer(log, LogSorting);
        }

        var loading = new Node("loading", canvasNode);
        RectTransform.Of(loading).Stretch();
        Layer(loading, LoadingSorting);
        loading.AddComponent<Image>().Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        var label = new Node("Text", loading);
        RectTransform.Of(label).Stretch();
        var text = label.AddComponent<Text>();
        text.text = "加载中…";
        text.FontSize = 28;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
        loading.AddComponent<Loading>();

        new Node("EditMapManager", canvasNode).AddComponent<EditMapManager>();
        var managers = new Node("managers");
        managers.AddComponent<EditUIControl>();
        managers.AddComponent<EditManager>();
    }

    private static void Layer(Node node, int order)
    {
        var canvas = node.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
    }

    /// <summary>The pictures the editor paints for itself: the item selection frame.</summary>
    private static void RegisterPictures()
    {
        // A sprite already registered under this name is kept, so building the scene again does
        // not paint a second one.
        if (UiTemplates.HasSprite(EditMapCreater.SelectionFrame)) return;
        const int size = 16;
        var t = new Texture(size, size, null, "selection frame");
        var on = Color.FromBytes(0x3C, 0xD2, 0xFF);
        var off = new Color(0, 0, 0, 0);
        // Paints a frame 2 pixels wide: x or y of 0, 1, 14 or 15 gets the colour, and the inner 12
        // by 12 pixels stay transparent. The sprite's border of 4 encloses that line, so keep it
        // at least as wide as the frame.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, x < 2 || y < 2 || x >= size - 2 || y >= size - 2 ? on : off);
        UiTemplates.RegisterSprite(EditMapCreater.SelectionFrame,
            new Sprite(t, name: EditMapCreater.SelectionFrame) { Border = new Vector4(4, 4, 4, 4) });
    }

    /// <summary>Keeps the world-space canvas the size of what the camera shows, so the panels lay out on the screen.</summary>
    private sealed class FitToView : Component
    {
        protected override void LateUpdate()
        {
            if (GetComponent<Canvas>() is not { } canvas) return;
            // Scales the design size by the camera's zoom relative to the default. At twice the
            // default orthographic size the canvas becomes twice as large in the world and so
            // fills the same part of the view.
            var size = canvas.DesignSize * (Platform.Camera.OrthographicSize / CameraView.DefaultOrthographicSize);
            var rect = canvas.Rect;
            // Compares first so that the shape is set again only when the zoom or design size has
            // changed the result.
            if (rect.Size != size) rect.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, Vector2.Zero);
        }
    }
}
