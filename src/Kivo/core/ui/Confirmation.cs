using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The game's yes/no panel (template "common/Confirmation").</summary>
public sealed class Confirmation : Component, IUIPanel
{
    private readonly Service<GameUIControl> _panels = new();

    public MeshText? content;
    public Text? content_CN;
    public Image? bg;
    public Action? confirmCallFunc;
    public Action? cancelCallFunc;

    private Button? _confirm;
    private Button? _cancel;

    private bool HasUi => _confirm != null && _cancel != null;

    protected override void Awake()
    {
        content = Node.FindDeep("content")?.GetComponent<MeshText>();
        content_CN = Node.FindDeep("content_CN")?.GetComponent<Text>();
        bg = Node.FindDeep("bg")?.GetComponent<Image>();
        _confirm = Node.FindDeep("confirm")?.GetComponent<Button>();
        _cancel = Node.FindDeep("cancel")?.GetComponent<Button>();
        _confirm?.OnClick.AddListener(confirm);
        _cancel?.OnClick.AddListener(cancel);
    }

    /// <summary>Asks <paramref name="text"/>; the chosen button's action runs after the panel has closed.</summary>
    public void show(string text, Action? confirmCallFunc, Action? cancelCallFunc)
    {
        clear();
        if (!HasUi)
        {
            // A panel without buttons can not be answered: say no at once rather than leave the caller waiting.
            Log.Warning("confirmation without buttons, answered cancel: " + text);
            cancelCallFunc?.Invoke();
            return;
        }
        if (content != null && GameUIControl.getLanguageFont() is { } font) content.Font = font;
        // The plain label carries the languages drawn in plain text, the mesh label the others.
        bool plain = GameUIControl.isShowUGUI();
        if (content != null)
        {
            content.text = text;
            content.Node.SetActive(!plain || content_CN == null);
        }
        if (content_CN != null)
        {
            content_CN.text = text;
            content_CN.Node.SetActive(plain || content == null);
        }
        this.confirmCallFunc = confirmCallFunc;
        this.cancelCallFunc = cancelCallFunc;
        Node.SetActive(true);
        Node.SetAsLastSibling();
    }

    public void show()
    {
        clear();
        Node.SetActive(true);
        if (bg != null && _panels.Get(this) is { } ctl) bg.RectTransform.SetSize(ctl.getScreenSize());
    }

    // The action is taken and the panel closed before the action runs, so an action that asks again keeps
    // its new question on screen.
    public void confirm() => Answer(confirmCallFunc);

    public void cancel() => Answer(cancelCallFunc);

    private void Answer(Action? action)
    {
        close();
        action?.Invoke();
    }

    public void close()
    {
        clear();
        Node.SetActive(false);
    }

    public void clear()
    {
        Node.LocalPosition = Vector3.Zero;
        if (content != null) content.text = "";
        if (content_CN != null) content_CN.text = "";
        confirmCallFunc = null;
        cancelCallFunc = null;
    }
}
