using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Finds the input blocker: a blocker registered as a runtime service first, else the registry's panel
/// "game/dramaMask" reached through its accessor.
/// </summary>
public static class StoryMask
{
    public static IDramaMask Current =>
        GameRuntime.Current?.GetService<IDramaMask>() is { } m && (m is not Component c || !c.IsDestroyed)
            ? m
            : new RegistryMask();

    private sealed class RegistryMask : IDramaMask
    {
        public bool isActive
        {
            get
            {
                var mask = GameUIControl.DramaMask();
                return mask.HasNode && mask.Node.ActiveSelf;
            }
        }

        public void show() => GameUIControl.DramaMask().show();

        public void close() => GameUIControl.DramaMask().close();

        public void addClickCallBack(Action? action) => GameUIControl.DramaMask().addClickCallBack(action);
    }
}
