namespace Kivo.Engine.Ui;

/// <summary>Runs its click listeners, in the order added, when clicked while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Clicks in a row of the last click (2 for a double click).</summary>
    public int LastClickCount { get; private set; }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        LastClickCount = e.ClickCount;
        OnClick.Invoke();
    }

    /// <summary>Clicks from code, as a tap would.</summary>
    public void Press()
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }

    protected override void ResetCopiedEvents()
    {
        base.ResetCopiedEvents();
        OnClick = new UiEvent();
    }
}
