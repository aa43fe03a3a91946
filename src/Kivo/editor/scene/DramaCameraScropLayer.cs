using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Edit;

/// <summary>The scene editor's frame of what the main camera shows: sized to the visible area on its first frame,
/// then kept on the camera's position.</summary>
public sealed class DramaCameraScropLayer : Component
{
    private readonly Service<ScreenInfo> _screen = new();

    public RectTransform? rtf;

    protected override void Awake() => rtf ??= RectTransform.Of(Node);

    protected override void Start()
    {
        if (rtf == null) return;
        var camera = Platform.Camera;
        var info = _screen.Get(this);
        var screen = info == null ? Vector2.Zero : new Vector2(info.Width, info.Height);
        rtf.SetSize(screen);
        var a = camera.ScreenToWorld(Vector2.Zero);
        var b = camera.ScreenToWorld(screen);
        var p = rtf.Node.Parent;
        Vector2 la = p == null ? a : ToLocal(p, a), lb = p == null ? b : ToLocal(p, b);
        rtf.SetSize(new Vector2(MathF.Abs(lb.X - la.X), MathF.Abs(lb.Y - la.Y)));
    }

    protected override void LateUpdate()
    {
        var c = Platform.Camera.Position;
        var pos = Node.Position;
        Node.Position = new Vector3(c.X, c.Y, pos.Z);
    }

    private static Vector2 ToLocal(Node parent, Vector2 world)
    {
        return parent.InverseTransformPoint(world);
    }
}
