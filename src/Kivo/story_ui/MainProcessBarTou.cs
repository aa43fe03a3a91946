/*
 * Fades the bar's head in and out, sizes its progress fill and runs its timed effects.
 * MainProcessBar calls show() after a slide-out and close() at a slide-in, while a tap goes the
 * other way, through OnPointerClick to setHideOrNot. The delayed steps read IsHide on the bar
 * again when they fire, because the bar may have moved in the meantime. The handle alpha2 is
 * shared: MainProcessBar.setBarApha stops the dim through it.
 */
using System.Collections;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The life-stage bar's head: the small button left on screen while the bar is slid out, with a progress fill and
/// two flickering signal marks; it dims after 5 s, and a tap slides the bar in.
/// </summary>
public sealed class MainProcessBarTou : Component, IPointerClickHandler
{
    /// <summary>
    /// Indexed by stage in equal steps of 9.5, up to the full width of 57.
    /// </summary>
    public static readonly float[] FillWidths = [9.5f, 19f, 28.5f, 38f, 47.5f, 57f];

    public Node? smalljindutiao;
    public Node? smallxinhao2;
    public Node? smallxinhao3;
    public MainProcessBar? mainProcessBar;
    public MainBar? mainBar;
    public CanvasGroup? touCanvas;
    public bool IsChange;
    public bool IsClick;
    public TaskHandle? alpha2;

    private readonly Random _random = new();
    private TaskHandle? _fadeIn;

    protected override void Awake()
    {
        mainProcessBar = Node.GetComponentInParent<MainProcessBar>();
        mainBar = Node.Parent?.Find("bar")?.GetComponent<MainBar>();
        smalljindutiao = Node.Find("smalljindutiaodi/smalljindutiao");
        smallxinhao2 = Node.Find("smallxinhao2");
        smallxinhao3 = Node.Find("smallxinhao3");
        touCanvas = GetComponent<CanvasGroup>();
    }

    private Image? HeadImage => GetComponent<Image>();

    public void show()
    {
        // During a script the head stays invisible and takes no clicks, but its fill is still
        // brought up to date.
        if (StoryChoice.DramaPlaying)
        {
            Log.Info("剧情正在播放，不显示进度条头");
            if (touCanvas != null) touCanvas.Alpha = 0;
            if (HeadImage != null) HeadImage.RaycastTarget = false;
            JinduWidth();
            return;
        }
        IsClick = false;
        if (touCanvas != null) touCanvas.Alpha = 0;
        Adapt();
        if (Node.ActiveInHierarchy)
        {
            if (mainProcessBar is { IsHide: false })
            {
                StopTask(_fadeIn);
                // The head starts to appear after 0.5 s and is fully visible at 1 s. If the bar
                // has slid in by then, the task leaves it hidden and without clicks.
                _fadeIn = StartTask(GameUtil.DelayToInvokeDo(() =>
                {
                    if (mainProcessBar is { IsHide: true }) return;
                    if (HeadImage != null) HeadImage.RaycastTarget = true;
                    touCanvas?.DoFade(1, 0.5f);
                }, 0.5f));
            }
            StartTask(Flicker());
            SetAlphaHalf();
        }
        JinduWidth();
    }

    public void close()
    {
        IsClick = false;
        touCanvas?.DoFade(0, 0.5f);
        if (Node.ActiveInHierarchy)
            StartTask(GameUtil.DelayToInvokeDo(() =>
            {
                if (HeadImage != null) HeadImage.RaycastTarget = false;
            }, 0.5f));
        // A dim still waiting would fade the closed head back up to 0.75.
        StopTask(alpha2);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        _ = eventData;
        touCanvas?.DoFade(0, 0.5f);
        // Switched off at once, so that a second tap during the fade cannot start another slide.
        if (HeadImage != null) HeadImage.RaycastTarget = false;
        IsClick = true;
        mainProcessBar?.setHideOrNot(false, 0.5f);
    }

    /// <summary>Restarts the 5-s dim.</summary>
    public void SetAlphaHalf()
    {
        StopTask(alpha2);
        alpha2 = null;
        if (Node.ActiveInHierarchy) alpha2 = StartTask(Dim());
    }

    public void JinduWidth()
    {
        if (smalljindutiao == null) return;
        int stage = mainProcessBar?.highIndex ?? 0;
        RectTransform.Of(smalljindutiao).SetSizeWithCurrentAnchors(Axis.Horizontal, FillWidth(stage));
    }

    /// <summary>
    /// Stage 2 gives 28.5; a stage outside 0 to 5, such as -1 or 6, gives the full 57.
    /// </summary>
    public static float FillWidth(int stage) => stage is >= 0 and < 6 ? FillWidths[stage] : 57;

    /// <summary>Only notched screens need it, and none is reported.</summary>
    public void Adapt()
    {
    }

    private IEnumerator Flicker()
    {
        while (mainProcessBar != null && mainProcessBar.Node.ActiveInHierarchy)
        {
            // Next excludes its upper bound, so this draws 1, 2 or 3: one mark, the other, or
            // neither, but not both. The wait below is 2 to 10 whole seconds, and the loop's
            // condition is tested again only after it.
            switch (_random.Next(1, 4))
            {
                case 1: smallxinhao2?.SetActive(false); smallxinhao3?.SetActive(true); break;
                case 2: smallxinhao2?.SetActive(true); smallxinhao3?.SetActive(false); break;
                default: smallxinhao2?.SetActive(false); smallxinhao3?.SetActive(false); break;
            }
            yield return new WaitForSeconds(_random.Next(2, 11));
        }
    }

    private IEnumerator Dim()
    {
        yield return new WaitForSeconds(5f);
        bool book = NoteBookPanel.IsOpen;
        // Tested after the wait, since the bar, the notebook or a script may have changed during
        // the 5 s.
        if (mainProcessBar is { IsHide: true } || book || StoryChoice.DramaPlaying)
        {
            Log.Info("5s后，书本页面是：" + (book ? "True" : "False"));
            yield break;
        }
        touCanvas?.DoFade(0.75f, 0.3f);
    }
}
