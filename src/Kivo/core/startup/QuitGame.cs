using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The back-key quit toast (base panel "game/QuitGame"): visible for 2 s after its last show.</summary>
public sealed class QuitGame : Component, IUIPanel
{
    public const float ShowSeconds = 2f;
    public const string Message = "再按一次退出游戏";

    /// <summary>The running close timer.</summary>
    public TaskHandle? _waitClose;

    public Image? bg;

    /// <summary>The toast's text; the plate is sized around it.</summary>
    public Graphic? content;

    protected override void Awake()
    {
        bg ??= Node.FindDeep("bg")?.GetComponent<Image>();
        content ??= Node.FindDeep("content")?.GetComponent<Graphic>();
    }

    public void show()
    {
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        if (content is Text t) t.text = UiHooks.Translate(Message);
        StopTask(_waitClose);
        _waitClose = StartTask(GameUtil.DelayToInvokeDo(close, ShowSeconds));
        StartTask(GameUtil.ScheduleOnce(layout));
    }

    public void layout()
    {
        if (bg == null || content == null) return;
        LayoutSystem.ForceRebuild(content.RectTransform); // the text may have changed since the last layout
        bg.RectTransform.SetSize(new Vector2(content.RectTransform.Size.X + 89.6f, 74));
    }

    public void close()
    {
        _waitClose = null;
        Node.SetActive(false);
    }
}
