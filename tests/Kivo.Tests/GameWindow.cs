using Kivo.TestSupport;

namespace Qorin.Kivo.Tests;

/// <summary>The game's main scene in a real window, its start-up flow held back, after one frame.</summary>
internal static class GameWindow
{
    public static WindowTestHost OpenMain()
    {
        var w = new WindowTestHost(1280, 720);
        var host = w.Host;
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.SetService(new NoStartUpFlow());
        host.Runtime.Scenes.Load(GameScenes.Main);
        host.Frame();
        return w;
    }
}
