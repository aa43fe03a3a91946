/*
 * Keeps an own flag, a pressed flag and a hovered flag, and shows them on a target graphic. The
 * pointer handlers and the Interactable setter record a change and then call ApplyState, which
 * picks the tint or the override sprite. Derived widgets that override a handler need the base
 * call to keep this state right.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>
/// Base of the widgets that take input: an interactable flag (also off when a canvas group above says so) and
/// a visual state on its target graphic, tinted or with a pressed picture.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed, _hovered;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public Graphic? TargetGraphic { get; set; }
    public Transition Transition { get; set; } = Transition.ColorTint;
    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? PressedSprite { get; set; }
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Whether it takes input now: its own flag and every canvas group above.</summary>
    public bool IsInteractable() => _interactable && HasNode && CanvasGroup.InteractableAt(Node);

    public bool IsPressed => _pressed;

    protected override void Awake()
    {
        // A graphic assigned before waking, as a template does, is kept; otherwise one on the same
        // node is taken.
        TargetGraphic ??= Node.GetComponent<Graphic>();
        ApplyState();
    }

    protected override void OnDisable()
    {
        // Cleared so that the widget does not come back looking pressed or hovered when it is
        // enabled again.
        _pressed = _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        // Not guarded by IsInteractable: a widget switched off during a press must still lose its
        // pressed flag.
        _pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _hovered = false;
        ApplyState();
    }

    protected void ApplyState()
    {
        if (TargetGraphic == null) return;
        bool enabled = IsInteractable();
        switch (Transition)
        {
            case Transition.ColorTint:
                // The order of the tests is the priority: disabled, pressed, hovered, normal. A
                // widget both pressed and hovered shows PressedColor.
                TargetGraphic.StateTint = !enabled ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
                break;
            case Transition.SpriteSwap when TargetGraphic is Image img:
                img.OverrideSprite = !enabled ? DisabledSprite : _pressed ? PressedSprite : _hovered ? HighlightedSprite : null;
                break;
        }
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // The pointer acts on the source, so the copy starts neither pressed nor hovered.
        _pressed = _hovered = false;
    }
}
