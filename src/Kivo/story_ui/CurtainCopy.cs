using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// A copy of a map element's picture laid on a UI node at the same place and size on screen, so the element
/// stays visible above a curtain.
/// </summary>
public static class CurtainCopy
{
    /// <summary>The picture of <paramref name="source"/>: the sprite of its child "role" when it has one, else its own.</summary>
    public static (Node node, Sprite sprite)? PictureOf(Node? source, string child)
    {
        if (source == null || source.IsDestroyed) return null;
        foreach (var n in new[] { source.Find(child), source }.Concat(source.SelfAndDescendants()))
        {
            if (n == null) continue;
            foreach (var c in n.Components)
                if (c is ISpriteTarget { Sprite: { } s }) return (n, s);
        }
        return null;
    }

    /// <summary>Makes the copy named <paramref name="name"/> under <paramref name="parent"/>, or none without a picture.</summary>
    public static Node? Make(Node? source, string child, string name, Node parent)
    {
        if (PictureOf(source, child) is not var (pic, sprite)) return null;
        var copy = new Node(name, parent);
        var rt = copy.AddComponent<RectTransform>();
        var srcRect = pic.GetComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = srcRect?.Pivot ?? sprite.Pivot;
        rt.SizeDelta = srcRect?.Size ?? new Vector2(sprite.Width, sprite.Height);
        var img = copy.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;

        var world = new Vector2(pic.Position.X, pic.Position.Y);
        var at = BubblePlacement.ToUiWorld(pic, parent, world);
        var right = BubblePlacement.ToUiWorld(pic, parent, world + new Vector2(1, 0));
        var localAt = parent.InverseTransformPoint(at);
        float unit = Vector2.Distance(localAt, parent.InverseTransformPoint(right));
        float scale = unit * pic.LossyScale.X;
        copy.LocalPosition = new Vector3(localAt, 0);
        copy.LocalScale = new Vector3(scale, scale, 1);
        return copy;
    }
}
