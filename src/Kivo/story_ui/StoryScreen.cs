using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The UI root size of the active scene: the game's registry in "main", "Canvas_UI/ui" elsewhere.</summary>
public static class StoryScreen
{
    public static Vector2 Size()
    {
        if (StoryScene.InMain && GameUIControl.Instance is { } ctl) return ctl.getScreenSize();
        var ui = GameRuntime.Current?.Scenes.Active.Find(GameUIControl.UiRootPath);
        return ui?.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
    }
}
