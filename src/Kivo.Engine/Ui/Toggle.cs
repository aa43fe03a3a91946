/*
 * Holds a two-state switch whose changes, by click, property or group, all go through Set. Turning
 * on makes the group switch off its other registered toggles before this one raises its own event.
 * Registration with the group lasts only while the toggle is enabled.
 */
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>An on/off switch; its <see cref="Graphic"/> (the check mark) shows while on. In a
/// <see cref="ToggleGroup"/> at most one is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The check mark.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (_group != null && HasNode && IsActiveAndEnabled) _group.Register(this);
            // Joining while on switches the group's other toggles off, even if this one is
            // inactive and so not registered.
            if (_isOn) _group?.NotifyToggleOn(this, true);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>
    /// Skips the keep-one-on rule too, so a group's last toggle can go off this way.
    /// </summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            UpdateGraphic();
            return;
        }
        // A group that may not be all off keeps its last toggle on.
        if (!value && _group != null && !_group.AllowSwitchOff && _group.IsOnlyOn(this) && notify) return;
        // Stored before the group is told: the toggle being replaced then finds this one on, so
        // IsOnlyOn is false and it may go off.
        _isOn = value;
        if (value) _group?.NotifyToggleOn(this, notify);
        UpdateGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        IsOn = !_isOn;
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateGraphic();
    }

    protected override void OnEnable()
    {
        _group?.Register(this);
        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    protected override void ResetCopiedEvents()
    {
        base.ResetCopiedEvents();
        // Keeps the copy from sharing listeners with its source.
        OnValueChanged = new UiEvent<bool>();
    }
}
