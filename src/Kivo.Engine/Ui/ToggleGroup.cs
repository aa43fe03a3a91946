using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>Keeps at most one of its toggles on; with <see cref="AllowSwitchOff"/> off, exactly one once any is on.</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t) => t.IsOn && _toggles.All(o => o == t || !o.IsOn);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on && t.IsOn) t.Set(false, notify);
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.Set(false, notify);
        AllowSwitchOff = allow;
    }

    // The memberwise copy would share the list; the copy starts empty and its toggles register again.
    protected internal override Component CloneForCopy()
    {
        var c = (ToggleGroup)base.CloneForCopy();
        c._toggles = new List<Toggle>();
        return c;
    }
}
