using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>What the notebook does to a running guide's overlay: fades it away while the book is open and keeps
/// it drawn above the book. Nothing while no guide overlay is shown.</summary>
internal static class GuideOverlay
{
    private const string Key = "game/guide";

    private static global::Kivo.Engine.Runtime.Node? Shown() =>
        GameUIControl.Instance?.getPrefabs().TryGetValue(Key, out var n) == true && !n.IsDestroyed && n.ActiveInHierarchy ? n : null;

    public static void Fade(float alpha)
    {
        if (Shown() is not { } guide) return;
        foreach (var g in guide.GetComponentsInChildren<CanvasGroup>(true)) g.DoFade(alpha, 0.3f);
    }

    public static void DrawAbove() => Shown()?.SetAsLastSibling();
}
