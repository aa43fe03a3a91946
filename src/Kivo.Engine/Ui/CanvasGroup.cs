using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Kivo.Engine.Ui;

/// <summary>
/// Alpha for a whole subtree (multiplied down through nested groups), and whether its elements take input
/// (<see cref="Interactable"/>) and catch the pointer at all (<see cref="BlocksRaycasts"/>).
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the alpha and flags of groups above from applying here.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The alpha that applies at <paramref name="node"/>, all groups above included.</summary>
    public static float AlphaAt(Node node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            a *= g._alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    /// <summary>Whether every group above <paramref name="node"/> lets its elements take input.</summary>
    public static bool InteractableAt(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.GetComponent<CanvasGroup>();
            if (g == null || !g.Enabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }
}
