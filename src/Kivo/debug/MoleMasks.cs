using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.DEBUG;

/// <summary>Forwards a tap on a small mole's face to the mole.</summary>
public sealed class Mask1 : Component, IPointerClickHandler
{
    public SmallMouse? obj;

    protected override void Awake() => obj = Node.GetComponentInParent<SmallMouse>();

    public void OnPointerClick(PointerEventData eventData) => obj?.OnPointerClick(eventData);
}

/// <summary>Forwards a tap on the big mole's face to the mole.</summary>
public sealed class Mask2 : Component, IPointerClickHandler
{
    public BigMouse? obj;

    protected override void Awake() => obj = Node.GetComponentInParent<BigMouse>();

    public void OnPointerClick(PointerEventData eventData) => obj?.OnPointerClick(eventData);
}
