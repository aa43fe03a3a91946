using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Measure, then lay out: a panel sized to its text is filled and kept invisible for a frame, and sized on the
/// next frame, when its labels know their preferred size. The step is a task of the panel, so it dies with it.
/// </summary>
public static class NextFrameLayout
{
    /// <summary>Runs <paramref name="layout"/> on the next frame on <paramref name="owner"/>; a step still
    /// pending from an earlier call is dropped.</summary>
    public static TaskHandle? Schedule(Component owner, ref TaskHandle? pending, Action layout)
    {
        owner.StopTask(pending);
        if (!owner.HasNode || !owner.Node.ActiveInHierarchy)
        {
            pending = null;
            return null;
        }
        pending = owner.StartTask(GameUtil.ScheduleOnce(layout));
        return pending;
    }

    /// <summary>Hides <paramref name="group"/> now and shows it again after <paramref name="layout"/> next frame.</summary>
    public static TaskHandle? HideAndLayout(Component owner, CanvasGroup? group, ref TaskHandle? pending, Action layout)
    {
        if (group != null) group.Alpha = 0;
        return Schedule(owner, ref pending, () =>
        {
            layout();
            if (group != null) group.Alpha = 1;
        });
    }

    /// <summary>A label's preferred width and height, settled first.</summary>
    public static System.Numerics.Vector2 Preferred(Text? label) =>
        label == null ? System.Numerics.Vector2.Zero : new(label.PreferredWidth, label.PreferredHeight);
}
