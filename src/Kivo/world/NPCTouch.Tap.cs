using Kivo.Engine.Ui;

namespace Qorin.Kivo;

// The touch box takes the character's taps.
public partial class NPCTouch : IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => npc?.OnPointerClick(e);
}
