using Kivo.Engine.Data;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Runtime;

/// <summary>
/// Static access to the current runtime's services for game code. A host (window or headless) creates the
/// runtime and installs the services; tests get a fresh set per host.
/// </summary>
public static class Platform
{
    public static GameRuntime Runtime => GameRuntime.Current ?? throw new InvalidOperationException("no runtime is current");

    public static ResourceStore Resources => Get<ResourceStore>();
    public static SettingsStore Settings => Get<SettingsStore>();
    public static DataFolder Data => Get<DataFolder>();
    public static InputState Input => Get<InputState>();
    public static AppEvents Events => Get<AppEvents>();
    public static RenderPipeline Pipeline => Get<RenderPipeline>();
    public static SceneManager Scenes => Runtime.Scenes;
    public static CameraView Camera => Get<CameraView>();

    /// <summary>Screen size in pixels (the window, or the headless host's chosen size).</summary>
    public static ScreenInfo Screen => Get<ScreenInfo>();

    private static T Get<T>() where T : class =>
        Runtime.GetService<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not installed");
}
