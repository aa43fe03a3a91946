/*
 * Turns pointer events into sideways movement of the bar. OnPointerDown records where the finger
 * and the bar are, OnDrag adds the finger's travel to the recorded X, and OnPointerUp hands over
 * to MainProcessBar.setHideOrNot. All three do nothing while Ignored is true.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The life-stage bar's drag handle: the bar follows the finger across, and letting go slides it out.</summary>
public sealed class MainBar : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private readonly Service<GameUIControl> _panels = new();

    public Vector2 downPos;
    public Vector2 barPosOnDown;
    public bool IsHide;
    public MainProcessBar? mainProcessBar;

    protected override void Awake()
    {
        mainProcessBar = Node.GetComponentInParent<MainProcessBar>();
        var screen = _panels.Get(this)?.getScreenSize() ?? Vector2.Zero;
        if (screen.Y > 0 && screen.X / screen.Y <= 1.5f) RectTransform.Of(Node).SizeDelta = new Vector2(0, 99);
    }

    private static bool Ignored => StoryScene.InDrama || StoryChoice.DramaPlaying;

    /// <summary>
    /// Falls back to 1 for a missing or non-positive scale, since the handlers divide by it. At
    /// scale 2, a drag of 100 moves the bar by 50.
    /// </summary>
    private float UiScale => _panels.Get(this)?.getUIScale() is { } s && s > 0 ? s : 1;

    public void OnPointerDown(PointerEventData e)
    {
        if (Ignored) return;
        downPos = e.Position / UiScale;
        barPosOnDown = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
    }

    public void OnDrag(PointerEventData e)
    {
        if (Ignored) return;
        Node.LocalPosition = new Vector3(barPosOnDown.X + e.Position.X / UiScale - downPos.X, barPosOnDown.Y, Node.LocalPosition.Z);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Ignored) return;
        // A press released without any drag slides the bar out too.
        mainProcessBar?.setHideOrNot(true, 0.5f);
    }
}
