/*
 * Builds one set of services from a runtime, two folder paths and a screen size, then registers
 * them in that runtime so game code can look them up by type.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Runtime;

/// <summary>The services every host (window or headless) installs into its runtime, made in one place.</summary>
public sealed class HostServices
{
    public HostServices(GameRuntime runtime, string resourcesRoot, string dataRoot, int width, int height)
    {
        Input = new InputState();
        Events = new AppEvents();
        Resources = new ResourceStore(resourcesRoot);
        Data = new DataFolder(dataRoot);
        // Needs Data first, since the settings file sits directly under its root.
        Settings = new SettingsStore(Path.Combine(Data.Root, SettingsFileName));
        Screen = new ScreenInfo { Width = width, Height = height };
        Pipeline = new RenderPipeline();
        Camera = new CameraView(Screen);
        // Takes the same camera that is registered below, so a change made through the service
        // reaches the world pass.
        World = new WorldPass(runtime.Scenes, Camera);
        Pipeline.Add(World);
        // The key is the property's declared type: retyping a property changes what GetService
        // must ask for.
        runtime.SetService(Input);
        runtime.SetService(Events);
        runtime.SetService(Resources);
        runtime.SetService(Data);
        runtime.SetService(Settings);
        runtime.SetService(Screen);
        runtime.SetService(Pipeline);
        runtime.SetService(Camera);
        runtime.AddSystem(new SettingsAutoFlush(runtime, Settings));
    }

    public const string SettingsFileName = "settings.json";

    public InputState Input { get; }
    public AppEvents Events { get; }
    public ResourceStore Resources { get; }
    public DataFolder Data { get; }
    public SettingsStore Settings { get; }
    public ScreenInfo Screen { get; }
    public RenderPipeline Pipeline { get; }
    public CameraView Camera { get; }
    /// <summary>
    /// Not registered as a service, so GetService finds none; reach it here.
    /// </summary>
    public WorldPass World { get; }
}
