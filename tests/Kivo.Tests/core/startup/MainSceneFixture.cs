using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.core.startup;

/// <summary>Starts the scene "main" holding the settings object, as the game does.</summary>
internal static class MainSceneFixture
{
    public static SystemSettings Start(HeadlessHost host, Action<Node>? build = null)
    {
        GameTestHost.Load(host, GameScenes.Main, _ =>
        {
            var managers = new Node("managers");
            managers.AddComponent<SystemSettings>();
            build?.Invoke(managers);
        });
        return SystemSettings.Instance ?? throw new InvalidOperationException("no settings object");
    }
}
