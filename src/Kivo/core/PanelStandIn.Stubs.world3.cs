using System.Numerics;

namespace Qorin.Kivo;

/// <summary>The joystick calls of the map's drags, until the joystick panel takes the stand-in's place.</summary>
public static class PanelStandInJoystickStubs
{
    public static void OnCustomDrag(this PanelStandIn joystick, Vector2 delta) => _ = (joystick, delta);

    public static void OnEndDrag(this PanelStandIn joystick) => _ = joystick;
}
