using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The book reader: one page at a time in a bubble sized to it, with a bobbing triangle; each tap shows the
/// next page, and after the last one the callback runs and the reader closes.
/// </summary>
public sealed class ReadBookPanel : BaseUIPanel, IPointerClickHandler
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SystemSettings> _settings = new();

    public const float WidthPadding = 110;
    public const float HeightPadding = 80;

    public MeshText? content;
    public Text? contentUGUI;
    public Image? triangle;
    public Image? Background;
    public Action? call;
    public string currentText = "";
    public List<string>? textList;
    public Sequence? seq;
    public CanvasGroup? readBookCanvas;

    private TaskHandle? _layout;

    protected override void Awake()
    {
        readBookCanvas = GetComponent<CanvasGroup>();
        content ??= Node.FindDeep("content")?.GetComponent<MeshText>();
        contentUGUI ??= Node.FindDeep("contentUGUI")?.GetComponent<Text>();
        triangle ??= Node.FindDeep("triangle")?.GetComponent<Image>();
        Background ??= Node.FindDeep("backgoroud")?.GetComponent<Image>();
        StorySkin.Apply();
    }

    protected override void Start()
    {
        if (!StoryScene.InMain) return;
        _settings.Get(this)?.bindLangChanged(onLangChange, this);
        onLangChange();
    }

    protected override void OnDestroy() => seq?.Kill();

    /// <summary>Reads the pages of <paramref name="content_List"/>, which empties as they are shown.</summary>
    public void show(List<string>? content_List, Action? call_)
    {
        if (StoryScene.Unplaced(this))
        {
            call_?.Invoke();
            return;
        }
        show(top: true, fillAll: true);
        textList = content_List;
        call = call_;
        showNext();
    }

    public void showNext()
    {
        if (readBookCanvas != null) readBookCanvas.Alpha = 0;
        if (textList is { Count: > 0 })
        {
            currentText = Lang._T(textList[0]);
            DualLabel.Set(content, contentUGUI, currentText);
            if (content != null && GameUIControl.getLanguageFont() is { } f) content.Font = f;
            textList.RemoveAt(0);
            NextFrameLayout.Schedule(this, ref _layout, Layout);
            return;
        }
        var done = call;
        call = null;
        close();
        done?.Invoke();
    }

    /// <summary>The bubble around the page's measured size: the mesh label's own, or the plain twin's halved
    /// (it is drawn at half scale with a doubled font).</summary>
    public static Vector2? BubbleSize(Text? mesh, Text? plain)
    {
        if (mesh is { HasNode: true } m && m.Node.ActiveSelf)
            return new Vector2(m.PreferredWidth + WidthPadding, m.PreferredHeight + HeightPadding);
        if (plain is { HasNode: true } p && p.Node.ActiveSelf)
            return new Vector2(p.PreferredWidth / 2 + WidthPadding, p.PreferredHeight / 2 + HeightPadding);
        return null;
    }

    private void Layout()
    {
        if (BubbleSize(content, contentUGUI) is not { } size) return;
        if (Background != null)
        {
            RectTransform.Of(Background.Node).SetSize(size);
            Background.Node.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        }
        if (readBookCanvas != null) readBookCanvas.Alpha = 1;
        Bounce(size.Y);
    }

    private void Bounce(float height)
    {
        if (triangle == null) return;
        var n = triangle.Node;
        float y = 5 - height / 2;
        n.LocalPosition = new Vector3(0, y, 0);
        seq?.Kill();
        seq = Tweens.Sequence()
            .AppendInterval(0.4f).Append(n.DoLocalMoveY(y + 2, 0.1f))
            .AppendInterval(0.4f).Append(n.DoLocalMoveY(y, 0.1f))
            .SetLoops(-1);
    }

    public void OnPointerClick(PointerEventData e) => showNext();

    public void onLangChange() => DualLabel.Apply(content, contentUGUI);
}
