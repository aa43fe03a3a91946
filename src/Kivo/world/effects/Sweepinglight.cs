/*
 * Shows and hides an animated light band through the alpha of a CanvasGroup. CreateIn assembles
 * the node, and Awake registers the component as a service and leaves it inactive until show. show
 * and close share _fade, and each kills the running fade before going on, so the latest call wins.
 * dramaShow maps a script's two durations onto one of them.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A band of light sweeping across the screen, played by its animator; faded in and out by scripts.</summary>
public sealed class Sweepinglight : Component
{
    private readonly Service<GameUIControl> _panels = new();

    public const string StateName = "Sweepinglight";
    /// <summary>The screen width the sweep was drawn for; wider screens stretch it.</summary>
    public const float DesignWidth = 1136f;
    public const string CataloguePath = "jsonData/effectAnimator";

    public Animator? animator;
    public CanvasGroup? canvasGroup;

    private Tween? _fade;

    public static Sweepinglight? Instance => Service<Sweepinglight>.Current;

    /// <summary>Builds the overlay stretched over <paramref name="parent"/>, playing its frames on an image.</summary>
    public static Sweepinglight CreateIn(Node parent)
    {
        var node = new Node("Sweepinglight", parent);
        node.AddComponent<RectTransform>().Stretch();
        node.AddComponent<Image>().RaycastTarget = false;
        node.AddComponent<CanvasGroup>();
        var animator = node.AddComponent<Animator>();
        animator.Catalogue = AnimationCatalogue.Load(Platform.Resources, CataloguePath);
        // Added after the Animator and the CanvasGroup, because Awake looks both up on this node.
        return node.AddComponent<Sweepinglight>();
    }

    protected override void Awake()
    {
        Runtime?.SetService(this);
        animator ??= GetComponent<Animator>();
        canvasGroup ??= GetComponent<CanvasGroup>();
        Node.SetActive(false);
    }

    public void show(float fadeIn, Action? callback)
    {
        // Without a panel service the width counts as 0 and nothing is stretched. A width of 1420
        // gives 1420 / 1136 = 1.25; the X scale is assigned, not multiplied, so repeated calls do
        // not add up.
        float w = _panels.Get(this)?.getScreenSize().X ?? 0;
        if (w > DesignWidth)
        {
            Log.Info("超宽了需要放大扫频特效");
            var s = Node.LocalScale;
            Node.LocalScale = new Vector3(w / DesignWidth, s.Y, s.Z);
        }
        Node.SetActive(true);
        if (animator != null)
        {
            // Finish disables the animator, so it has to be enabled again before the state is
            // played.
            animator.Enabled = true;
            animator.Play(StateName);
        }
        // A close still fading would otherwise reach Finish and hide the band just shown.
        _fade?.Kill();
        if (canvasGroup == null)
        {
            callback?.Invoke();
            return;
        }
        canvasGroup.Alpha = 0;
        // A negative duration is raised to 0, and the callback is appended so that it follows the
        // fade.
        var seq = Tweens.Sequence().Append(canvasGroup.DoFade(1, Math.Max(0, fadeIn)));
        if (callback != null) seq.AppendCallback(callback);
        _fade = seq.SetTarget(Node);
    }

    /// <summary>Fades out, then stops the animator, calls back and deactivates; a fade of 0 does it at once.</summary>
    public void close(float fadeOut, Action? callback)
    {
        _fade?.Kill();
        _fade = null;
        if (fadeOut <= 0 || canvasGroup == null)
        {
            Finish(callback);
            return;
        }
        _fade = Tweens.Sequence()
            .Append(canvasGroup.DoFade(0, fadeOut))
            .AppendCallback(() => Finish(callback))
            .SetTarget(Node);
    }

    public void dramaShow(float fadeIn, float fadeOut, Action? callback)
    {
        // The fade-in takes precedence: with 1 and 2 the band is shown over one second and the
        // fade-out is ignored.
        if (fadeIn > 0) show(fadeIn, callback);
        else if (fadeOut > 0) close(fadeOut, callback);
    }

    public bool isShow() => Node.ActiveSelf;

    /// <summary>
    /// Both ways through close end here. Setting alpha to 0 matters for the immediate one, which
    /// runs no fade.
    /// </summary>
    private void Finish(Action? callback)
    {
        if (canvasGroup != null) canvasGroup.Alpha = 0;
        if (animator != null) animator.Enabled = false;
        callback?.Invoke();
        Node.SetActive(false);
    }
}
