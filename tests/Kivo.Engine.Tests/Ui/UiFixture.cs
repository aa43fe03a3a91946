using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Kivo.Engine.Tests.Ui;

/// <summary>A headless host with one canvas; helpers place rectangles and tap at UI points.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720, string? resources = null)
    {
        Host = new HeadlessHost(resources, null, width, height);
        CanvasNode = new Node("Canvas");
        Canvas = CanvasNode.AddComponent<Canvas>();
        Ctx = new RecordingRenderContext(width, height);
    }

    public HeadlessHost Host { get; }
    public Node CanvasNode { get; }
    public Canvas Canvas { get; }
    public RecordingRenderContext Ctx { get; }

    /// <summary>A child rectangle with fixed size at a point of its parent (centre anchors).</summary>
    public RectTransform Rect(string name, Node? parent, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var n = new Node(name, parent ?? CanvasNode);
        var rt = n.AddComponent<RectTransform>();
        rt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), pivot ?? new(0.5f, 0.5f), size, pos);
        return rt;
    }

    /// <summary>Screen pixels of a canvas point (UI units from the canvas centre).</summary>
    public Vector2 Screen(Vector2 canvasPoint) => Canvas.WorldToScreenPoint(canvasPoint);

    public Vector2 ScreenOf(RectTransform rt) => Canvas.WorldToScreenPoint(rt.Node.TransformPoint(rt.Rect.Center));

    public void Tap(RectTransform rt) => Host.Tap(ScreenOf(rt));

    /// <summary>Steps one frame and draws it into <see cref="Ctx"/>.</summary>
    public void Frame()
    {
        Host.Step();
        Draw();
    }

    public void Draw()
    {
        Ctx.Clear();
        Host.Pipeline.Render(Ctx);
    }

    public void Dispose() => Host.Dispose();
}
