using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Edit;
using Qorin.Kivo.Tests.core;

namespace Qorin.Kivo.Tests.menus.guide;

/// <summary>
/// A returning player's game on the town with the menu area, the memory-ball bar and the life-stage bar shown,
/// and the tutorial overlay a call away.
/// </summary>
public sealed class GuideFixture : IDisposable
{
    public GuideFixture(bool debug = false, Action? prepareStore = null, int width = 1280, int height = 720)
    {
        Book = new NotebookFixture(() =>
        {
            LocalStorage.setMainProcessBarShow(true);
            LocalStorage.setProcessBarShow(true);
            if (debug) Platform.Settings.SetInt(DebugMode.SettingKey, 1);
            prepareStore?.Invoke();
        }, width: width, height: height);
        // The continue's loading screen lies above every panel until it has faded; a tap meanwhile lands on it.
        Host.WaitUntil("the loading screen is gone", () => !GameTestHost.MapBuilding && !GameUIControl.MapLoading().Node.ActiveSelf,
            GameTestHost.WithMaps());
        // In debug mode the memory watchdog's alert (the test process holds far more than the game) would lie above
        // the overlay whenever a round falls inside a test.
        GameManager.Instance!.StopMemoryCheck();
        if (AlertText == GameManager.MemoryAlert) Tap(AlertDialog.Instance!.okButton!.Node);
    }

    public NotebookFixture Book { get; }
    public HeadlessHost Host => Book.Host;
    public GuidePanel Guide => GameUIControl.GuidePanel();
    public Node Hand => Guide.guideHand!.Node;
    public GuideHint Hint => Guide.guideHint!;
    public GuideTouchArea Area => Guide.guideTouchArea!;

    public void Seconds(float s) => Host.StepSeconds(s);

    public void WaitUntil(string what, Func<bool> condition, int maxFrames = 900) => Book.WaitUntil(what, condition, maxFrames);

    /// <summary>The overlay as the player sees it: drawn above everything and fully faded in.</summary>
    public bool OverlayShown => Guide.IsActive && Guide.guideCanvas!.Alpha > 0.99f && DrawnAbove(Guide.Node);

    /// <summary>What keeps the overlay from being seen, for a failing check's message.</summary>
    public string OverlayState => $"active {Guide.IsActive}, alpha {Guide.guideCanvas?.Alpha}, drawn over by [" +
        string.Join(", ", Guide.Node.Parent!.Children.Skip(Guide.Node.SiblingIndex + 1).Where(n => n.ActiveSelf).Select(n => n.Name)) +
        $"], alert {AlertText ?? "none"}";

    /// <summary>No panel shown after it, so none is drawn over it.</summary>
    public static bool DrawnAbove(Node node) => node.Parent!.Children.Skip(node.SiblingIndex + 1).All(n => !n.ActiveSelf);

    public bool HintShown => Hint.hintCanvas!.Alpha > 0.99f && Hint.Node.LocalPosition != GuideHint.Parked;

    /// <summary>The text of the hint as the player reads it.</summary>
    public string HintText => DualLabel.Visible(Hint.content, Hint.contentugui)?.text ?? "";

    public bool Armed => Area.Node.ActiveInHierarchy && Area.callback != null;

    public string? AlertText => AlertDialog.Instance is { } d && d.Node.ActiveInHierarchy && d.Node.LocalPosition != AlertDialog.ParkedPosition ? d.Context : null;

    public Node? HitAt(Node node) => Book.HitAt(node);

    public void Tap(Node node) => Book.Tap(node);

    /// <summary>Waits for the overlay to go: cleared and deactivated.</summary>
    public void WaitCleared() => WaitUntil("the overlay is cleared", () => !Guide.IsActive, 120);

    /// <summary>A node at <paramref name="path"/> under the interface root, made where the real panel lacks it.</summary>
    public Node Place(string path, Vector2 localPosition, Vector2 size)
    {
        var ui = GameUIControl.Instance!.getLayerUI()!.Node;
        var parts = path.Replace("(Clone)", "").Split('/');
        var node = ui;
        foreach (var part in parts)
            node = node.Find(part) ?? new Node(part, node);
        var rt = RectTransform.Of(node);
        rt.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), size);
        node.LocalPosition = new Vector3(localPosition, 0);
        if (node.GetComponent<Image>() == null) node.AddComponent<Image>();
        return node;
    }

    public void Dispose() => Book.Dispose();
}
