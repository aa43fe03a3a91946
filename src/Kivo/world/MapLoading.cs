using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiImage = Kivo.Engine.Ui.Image;

namespace Qorin.Kivo;

/// <summary>
/// The loading screen over map builds and slot loads. It stays transparent for its first second, so a short
/// build is never seen, and once it has appeared it holds for a while, so it never just flickers.
/// </summary>
public class MapLoading : BaseUIPanel
{
    private readonly Service<GameUIControl> _panels = new();

    public const float CloseFade = 0.3f;

    public UiImage? loading;
    public Text? content;
    public Text? num;
    public CanvasGroup? canvasGroup;
    public Sequence? sequence_show;
    /// <summary>Clock time of the last show.</summary>
    public float startTime;
    public bool readyToClose;

    private TaskHandle? _closeCheck;
    private Tween? _fade;

    protected override void Awake()
    {
        loading = Node.Find("Image/loading")?.GetComponent<UiImage>();
        content = Node.Find("message")?.GetComponent<Text>();
        num = Node.Find("num")?.GetComponent<Text>();
        canvasGroup = Node.GetOrAddComponent<CanvasGroup>();
    }

    public bool isShow() => HasNode && Node.ActiveSelf;

    public const string Key = "common/mapLoading";

    /// <summary>Whether the loading screen is up (appearing, shown or holding) over the game; asking never makes it.</summary>
    public static bool Up() =>
        GameUIControl.Instance?.getPrefabs().TryGetValue(Key, out var node) == true && !node.IsDestroyed && node.ActiveInHierarchy;

    /// <summary>Starts the screen again: transparent for a second, then fading in over a second.</summary>
    public void show()
    {
        startTime = Time.UnscaledTime;
        readyToClose = false;
        StopCheck();
        _fade?.Kill();
        sequence_show?.Kill();
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        Node.SetAsLastSibling();
        var rt = RectTransform.Of(Node);
        var size = _panels.Get(this)?.getScreenSize() ?? Vector2.Zero;
        if (size != Vector2.Zero) rt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), size, Vector2.Zero);
        SetTexts("", "");
        var group = canvasGroup!;
        group.Alpha = 0;
        ShowSpinner(false);
        var seq = Tweens.Sequence();
        seq.AppendInterval(1f);
        seq.AppendCallback(() => ShowSpinner(true));
        seq.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 1f));
        seq.AppendCallback(() => ShowSpinner(true));
        seq.SetUpdate(true);
        sequence_show = seq;
    }

    public override void show(bool top = false, bool fillAll = false) => show();

    /// <summary>Asks the screen to go once it has been up long enough; nothing when it is hidden.</summary>
    public override void close()
    {
        if (!HasNode || !Node.ActiveInHierarchy) return;
        readyToClose = true;
        StopCheck();
        _closeCheck = StartTask(CloseCheck());
    }

    public void fadeIn(float seconds, Action? callback = null)
    {
        show();
        sequence_show?.Kill();
        ShowSpinner(true);
        var group = canvasGroup!;
        group.Alpha = 0;
        var t = Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, seconds).SetUpdate(true);
        if (callback != null) t.OnComplete(callback);
        _fade = t;
    }

    public void fadeOut(float seconds, Action? callback = null)
    {
        // show restarts the screen transparent, so this fade only ever shows a screen that was already up.
        show();
        sequence_show?.Kill();
        var group = canvasGroup!;
        var t = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, seconds).SetUpdate(true);
        t.OnComplete(() =>
        {
            close();
            callback?.Invoke();
        });
        _fade = t;
    }

    /// <summary>The build's progress, shown under the spinner.</summary>
    public void setMessage(float percent, string message)
    {
        _ = message;
        if (num != null) num.text = percent > 0 ? $"{(int)percent}%" : "";
    }

    /// <summary>How long a close request holds the screen, by the whole seconds it has been up.</summary>
    public static float HoldSeconds(int s) => s switch
    {
        <= 2 => 0,
        <= 5 => 5.5f - s,
        <= 10 => 10f - s,
        <= 12 => 0,
        <= 15 => 15.5f - s,
        <= 20 => 20f - s,
        // Later closes are not held: the screen has been up long enough.
        _ => 0,
    };

    private IEnumerator CloseCheck()
    {
        if (!readyToClose) yield break;
        int s = (int)MathF.Floor(Time.UnscaledTime - startTime);
        float hold = HoldSeconds(s);
        if (hold > 0) yield return new WaitForSecondsRealtime(hold);
        if (readyToClose) CloseNow();
    }

    private void CloseNow()
    {
        readyToClose = false;
        _closeCheck = null;
        sequence_show?.Kill();
        _fade?.Kill();
        var group = canvasGroup!;
        _fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, CloseFade).SetUpdate(true).OnComplete(() =>
        {
            base.close();
            SetTexts("", "");
            group.Alpha = 1;
            ShowSpinner(true);
        });
    }

    private void StopCheck()
    {
        _closeCheck?.Stop();
        _closeCheck = null;
    }

    private void SetTexts(string message, string number)
    {
        if (content != null) content.text = message;
        if (num != null) num.text = number;
    }

    private void ShowSpinner(bool shown)
    {
        if (loading != null && loading.HasNode) loading.Node.SetActive(shown);
    }

    protected override void Update()
    {
        if (loading is { HasNode: true } l && l.Node.ActiveInHierarchy) l.Node.LocalRotationZ -= 180f * Time.UnscaledDeltaTime;
    }
}
