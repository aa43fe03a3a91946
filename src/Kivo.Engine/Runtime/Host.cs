using Kivo.Engine.Data;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Runtime;

/// <summary>What every host (window or headless) has: a runtime and the services installed into it.</summary>
public abstract class Host
{
    protected Host(GameRuntime runtime, string resourcesRoot, string dataRoot, int width, int height)
    {
        Runtime = runtime;
        Services = new HostServices(runtime, resourcesRoot, dataRoot, width, height);
        Runtime.MakeCurrent();
    }

    public GameRuntime Runtime { get; }
    public HostServices Services { get; }
    public InputState Input => Services.Input;
    public AppEvents Events => Services.Events;
    public ResourceStore Resources => Services.Resources;
    public DataFolder Data => Services.Data;
    public SettingsStore Settings => Services.Settings;
    public ScreenInfo Screen => Services.Screen;
    public RenderPipeline Pipeline => Services.Pipeline;
    public CameraView Camera => Services.Camera;

    /// <summary>
    /// The frame sequence of every host: this runtime made current, the input frame begun and fed by the backend,
    /// the back key raised, one step of the runtime. False when the backend ended the run while feeding.
    /// </summary>
    protected bool RunFrame(float delta)
    {
        Runtime.MakeCurrent();
        Input.BeginFrame();
        if (!FeedFrame()) return false;
        if (Input.BackPressed) Events.RaiseBackKey();
        Runtime.Step(delta);
        return true;
    }

    /// <summary>What the backend brings into a frame before the step (window input and events); false ends the run.</summary>
    protected virtual bool FeedFrame() => true;
}
