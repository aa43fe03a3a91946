using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Edit;

/// <summary>
/// The one-button alert and the two-button confirmation. The alert reports missing or broken data to testers,
/// so it shows only in debug mode; the confirmation always shows. There is no queue: a second message replaces
/// the first with its actions. A press closes the dialog first, then runs the caller's action.
/// </summary>
public class AlertDialog : Component, IUIPanel
{
    public enum BTMTYPE
    {
        ALERT = 0,
        CONFIRM = 1,
        PROMPT = 2,
    }

    /// <summary>Height the dialog adds around its text.</summary>
    public const float HEIGHTDIALOG = 160;

    /// <summary>Text height above which the dialog grows.</summary>
    public const float HEIGHTTEXT = 55;

    public static readonly Vector3 ParkedPosition = new(11100, 10000, 0);

    /// <summary>The dialog of the current runtime (a runtime service), destroyed or not.</summary>
    protected static AlertDialog? instance => Service<AlertDialog>.Current;

    public Text? label;
    public Button? okButton;
    public Button? cancelButton;

    private TaskHandle? _fit;

    public static AlertDialog? Instance => Service<AlertDialog>.Current;

    /// <summary>The message; setting it fits the dialog to the text on the next frame.</summary>
    public string Context
    {
        get => label?.text ?? "";
        set
        {
            if (label != null) label.text = value ?? "";
            Changecontext();
        }
    }

    protected override void Awake()
    {
        Runtime?.SetService<AlertDialog>(this);
        label = Node.Find("Background/Text")?.GetComponent<Text>();
        okButton = Node.Find("OK Button")?.GetComponent<Button>();
        cancelButton = Node.Find("Cancel Button")?.GetComponent<Button>();
        okButton?.OnClick.AddListener(close);
        cancelButton?.OnClick.AddListener(close);
    }

    protected override void OnDestroy()
    {
        Runtime?.RemoveService<AlertDialog>(this);
    }

    /// <summary>Shows <paramref name="context"/> with OK only, in debug mode; otherwise nothing, and
    /// <paramref name="okCall"/> never runs.</summary>
    public static void alert(string context, Action? okCall = null)
    {
        if (!DebugMode.IsOn) return;
        var d = Instance;
        if (d == null || d.okButton == null)
        {
            Log.Info("alert: " + context);
            return;
        }
        d.setDialogAndShow(context, BTMTYPE.ALERT);
        d.setFunctionOK(okCall);
        d.Node.SetAsLastSibling();
    }

    /// <summary>Asks <paramref name="context"/> with OK and Cancel. Where no dialog can be shown, the question is
    /// logged and answered with Cancel, so the caller does not wait for ever.</summary>
    public static void confirm(string context, Action? okCall = null, Action? cancelCall = null)
    {
        var d = Instance;
        if (d == null || d.okButton == null || d.cancelButton == null)
        {
            Log.Warning("confirm without a dialog, answered cancel: " + context);
            cancelCall?.Invoke();
            return;
        }
        d.setDialogAndShow(context, BTMTYPE.CONFIRM);
        d.setFunctionOK(okCall);
        d.setFunctionCancel(cancelCall);
        d.Node.SetAsLastSibling();
    }

    public void setDialogAndShow(string context, BTMTYPE type)
    {
        show();
        ClearDialog();
        Context = context;
        setDialogType(type);
    }

    public void setDialogType(BTMTYPE type)
    {
        if (type != BTMTYPE.ALERT) return;
        cancelButton?.Node.SetActive(false);
        if (okButton != null)
        {
            var p = okButton.Node.LocalPosition;
            okButton.Node.LocalPosition = new Vector3(0, p.Y, p.Z);
        }
    }

    public void setFunctionOK(Action? call)
    {
        if (call != null) okButton?.OnClick.AddListener(call);
    }

    public void setFunctionCancel(Action? call)
    {
        if (call != null) cancelButton?.OnClick.AddListener(call);
    }

    /// <summary>Starts fitting the dialog to the label.</summary>
    public void Changecontext()
    {
        if (!HasNode || !Node.ActiveInHierarchy || label == null) return;
        StopTask(_fit);
        _fit = StartTask(Fit());
    }

    /// <summary>Empties the dialog: no text, height 160 (width kept), both buttons in place, only close wired.</summary>
    public void ClearDialog()
    {
        Context = "";
        var rt = RectTransform.Of(Node);
        rt.SetSize(new Vector2(rt.Size.X, HEIGHTDIALOG));
        if (cancelButton != null)
        {
            cancelButton.Node.SetActive(true);
            var c = cancelButton.Node.LocalPosition;
            if (okButton != null) okButton.Node.LocalPosition = new Vector3(-c.X, c.Y, okButton.Node.LocalPosition.Z);
        }
        if (okButton != null)
        {
            okButton.OnClick.RemoveAllListeners();
            okButton.OnClick.AddListener(close);
        }
        if (cancelButton != null)
        {
            cancelButton.OnClick.RemoveAllListeners();
            cancelButton.OnClick.AddListener(close);
        }
    }

    public virtual void show() => Node.LocalPosition = Vector3.Zero;

    public virtual void close()
    {
        Node.LocalPosition = ParkedPosition;
        ClearDialog();
    }

    // One frame after a text change the label has its laid-out size: a tall text grows the dialog, a wide one
    // widens it; the width never shrinks back.
    private IEnumerator Fit()
    {
        yield return null;
        if (label == null) yield break;
        // A text set between frames has not been through the layout pass yet.
        LayoutSystem.ForceRebuild(label.RectTransform);
        var text = label.RectTransform.Size;
        if (text.Y <= HEIGHTTEXT) yield break;
        var rt = RectTransform.Of(Node);
        float width = text.X > rt.Size.X ? text.X + HEIGHTDIALOG : rt.Size.X;
        rt.SetSize(new Vector2(width, text.Y + HEIGHTDIALOG));
    }
}
