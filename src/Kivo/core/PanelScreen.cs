using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The showing, parking and screen questions the language panels need from the panel base and the UI registry.
/// </summary>
internal static class PanelScreen
{
    public static readonly Vector3 Parked = new(10000, 10000, 0);

    public static void showOnTop(Node panel)
    {
        panel.SetActive(true);
        panel.LocalPosition = Vector3.Zero;
        if (panel.Parent != null) panel.SetSiblingIndex(panel.Parent.ChildCount - 1);
    }

    public static void park(Node panel)
    {
        panel.SetActive(false);
        panel.LocalPosition = Parked;
    }

    /// <summary>The screen in UI units.</summary>
    public static Vector2 size()
    {
        var s = Platform.Screen;
        return new Vector2(s.DesignWidth, ScreenInfo.DesignHeight);
    }

    /// <summary>Narrow screens (3:2 or squarer) show the panels at 0.7 in the scene "main".</summary>
    public static Vector3 scaleToWidthAndHeight()
    {
        if (!SystemSettings.InMainScene) return Vector3.One;
        var s = size();
        return s.X / s.Y <= 1.5f ? new Vector3(0.7f) : Vector3.One;
    }
}
