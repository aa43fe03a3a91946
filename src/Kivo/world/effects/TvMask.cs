using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The full-screen black fade mask "Canvas_UI/tvMask"; the camera fades the screen out and in with it.</summary>
public sealed class TvMask : Component
{
    public const string ScenePath = "Canvas_UI/tvMask";

    public Image? body;
    public Image? top;
    public Image? down;

    private Tween? _fade;

    /// <summary>Builds the mask under the UI canvas of the active scene, stretched over the screen and closed.</summary>
    public static TvMask CreateIn(Node canvas)
    {
        var node = new Node("tvMask", canvas);
        node.AddComponent<RectTransform>().Stretch();
        var image = node.AddComponent<Image>();
        image.Color = new Color(0, 0, 0, 0);
        image.RaycastTarget = false;
        foreach (var name in new[] { "top", "down" })
        {
            var bar = new Node(name, node);
            bar.AddComponent<RectTransform>();
            // Like the body, the bars only darken: a clear bar must not swallow a tap on the map below it.
            var barImage = bar.AddComponent<Image>();
            barImage.Color = new Color(0, 0, 0, 0);
            barImage.RaycastTarget = false;
        }
        return node.AddComponent<TvMask>();
    }

    protected override void Awake()
    {
        body ??= GetComponent<Image>();
        top ??= Node.Find("top")?.GetComponent<Image>();
        down ??= Node.Find("down")?.GetComponent<Image>();
    }

    public void show() => Node.SetActive(true);

    public void close() => Node.SetActive(false);

    /// <summary>Transparent black, shown.</summary>
    public void reset()
    {
        _fade?.Kill();
        if (body != null) body.Color = new Color(0, 0, 0, 0);
        Node.SetActive(true);
    }

    /// <summary>Darkens the screen over <paramref name="fadeInTime"/> seconds, then calls back. The game always
    /// passes -1 for the hold and the fade back, which are therefore not used.</summary>
    public void hide(float fadeInTime, float delayTime, float fadeOutTime, Action? callback)
    {
        _ = (delayTime, fadeOutTime);
        FadeTo(1, fadeInTime, 0, callback);
    }

    /// <summary>Clears the screen over <paramref name="fadeInTime"/> seconds, waits <paramref name="delayTime"/> when
    /// above -1, then calls back; the mask stays active and transparent.</summary>
    public void recover(float fadeInTime, float delayTime, Action? callback) =>
        FadeTo(0, fadeInTime, delayTime > -1 ? delayTime : 0, callback);

    private void FadeTo(float alpha, float seconds, float hold, Action? callback)
    {
        Node.SetActive(true);
        _fade?.Kill();
        if (body == null)
        {
            callback?.Invoke();
            return;
        }
        var seq = Tweens.Sequence().Append(body.DoFade(alpha, Math.Max(0, seconds)));
        if (hold > 0) seq.AppendInterval(hold);
        if (callback != null) seq.AppendCallback(callback);
        _fade = seq.SetTarget(Node);
    }
}
