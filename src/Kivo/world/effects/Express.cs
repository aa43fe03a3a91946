using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>An expression bubble riding above a character. It lives on the map's top layer, the character on the
/// characters' layer; both share the map's origin, so local positions match.</summary>
public sealed class Express : Component
{
    /// <summary>The faces the bubble plays.</summary>
    public const string CataloguePath = "jsonData/expressAnim";

    public RectTransform? parent;

    public void init(RectTransform parent_)
    {
        parent = parent_;
        var rt = RectTransform.Of(Node);
        rt.Pivot = new Vector2(0.5f, 0);
        Place(-50);
    }

    protected override void LateUpdate() => Place(0);

    private void Place(float lower)
    {
        if (parent == null || parent.IsDestroyed || !parent.HasNode) return;
        var p = parent.Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X, p.Y + parent.Size.Y + lower, p.Z);
    }
}
