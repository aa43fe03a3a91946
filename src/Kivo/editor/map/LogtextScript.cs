/*
 * Collects log text in a box that a button folds and unfolds. Awake finds the parts, Start sets
 * the folded state and then connects the button, and Addcontext appends text and scrolls to the
 * end one frame later.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Edit;

/// <summary>The editor's log window: a text box that folds away behind its button, starting folded.</summary>
public sealed class LogtextScript : Component
{
    public Text? text;
    public Scrollbar? verticalbar;
    public Button? debugBtn;
    public Node? bgd;
    public bool isLogActive;

    private TaskHandle? _scroll;

    // The parts are found at creation so a log written before the first frame is kept.
    protected override void Awake()
    {
        text = Node.Find("Background/Text")?.GetComponent<Text>();
        verticalbar = Node.Find("Background/Scrollbar")?.GetComponent<Scrollbar>();
        debugBtn = Node.Find("Button")?.GetComponent<Button>();
        bgd = Node.Find("Background");
    }

    protected override void Start()
    {
        // Set to true so that the toggle in hideOrShow turns it to false and folds the window.
        isLogActive = true;
        hideOrShow();
        debugBtn?.OnClick.AddListener(hideOrShow);
    }

    public void hideOrShow()
    {
        isLogActive = !isLogActive;
        bgd?.SetActive(isLogActive);
        if (debugBtn == null) return;
        var size = RectTransform.Of(Node).Size;
        float w = size.X, h = size.Y;
        // With a size of 400 by 200 the button sits at (-175, 125) when open and (-175, -75) when
        // folded.
        debugBtn.Node.LocalPosition = isLogActive ? new Vector3(25 - w / 2, h / 2 + 25, 0) : new Vector3(25 - w / 2, 25 - h / 2, 0);
    }

    public void Clear()
    {
        if (text != null) text.text = "";
    }

    public void Addcontext(string context)
    {
        if (text != null) text.text += context;
        // Stops a scroll still waiting, so several writes in one frame end in one scroll.
        StopTask(_scroll);
        _scroll = StartTask(ScrollToEnd());
    }

    private IEnumerator ScrollToEnd()
    {
        yield return null;
        if (verticalbar != null) verticalbar.Value = 0;
    }
}
