using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.core.ui;

/// <summary>
/// A game whose scene "main" holds the panel registry alone (with probe templates when asked), and a player's taps
/// on panels. A shape of <see cref="GameTestHost"/>.
/// </summary>
public sealed class PanelFixture : IDisposable
{
    public PanelFixture(int width = 1280, int height = 720, IEnumerable<string>? probeTemplates = null)
    {
        ResourceFolder? resources = null;
        if (probeTemplates != null)
        {
            resources = new ResourceFolder();
            foreach (var key in probeTemplates)
                resources.With("prefab/" + key + ".json", "{\"name\": \"" + Path.GetFileName(key) + "\", \"rect\": {\"anchors\": \"stretch\"}," +
                                                          " \"components\": [{\"component\": \"ClosableProbe\"}]}");
        }
        Game = new GameTestHost(resources, width, height).Boot(GameScenes.Main, _ => GameUIControl.CreateIn());
    }

    public GameTestHost Game { get; }
    public HeadlessHost Host => Game.Host;

    public GameUIControl Control => GameUIControl.Instance ?? throw new InvalidOperationException("no registry");

    /// <summary>The screen point (pixels, y up) at the middle of a UI element.</summary>
    public static Vector2 ScreenCentre(Node node) => GameTestHost.ScreenCentre(node);

    /// <summary>Taps the middle of a button as a player would.</summary>
    public void Tap(Component button) => Game.Tap(button);

    public void Dispose() => Game.Dispose();
}
