using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core;

/// <summary>A headless game with the scene "main" built around the panel registry, and a player's taps on panels.</summary>
public sealed class PanelFixture : IDisposable
{
    private readonly string? _resources;

    public PanelFixture(int width = 1280, int height = 720, IEnumerable<string>? probeTemplates = null)
    {
        if (probeTemplates != null)
        {
            _resources = Path.Combine(Path.GetTempPath(), "kivo-panels-" + Guid.NewGuid().ToString("N"));
            foreach (var key in probeTemplates)
            {
                var file = Path.Combine(_resources, "prefab", key + ".json");
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, "{\"name\": \"" + Path.GetFileName(key) + "\", \"rect\": {\"anchors\": \"stretch\"}," +
                                        " \"components\": [{\"component\": \"ClosableProbe\"}]}");
            }
        }
        Host = new HeadlessHost(_resources, null, width, height);
        Host.Runtime.Scenes.Register(GameScenes.Main, _ => GameUIControl.CreateIn());
        Host.Runtime.Scenes.Load(GameScenes.Main);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameUIControl Control => GameUIControl.Instance ?? throw new InvalidOperationException("no registry");

    /// <summary>The screen point (pixels, y up) at the middle of a UI element.</summary>
    public static Vector2 ScreenCentre(Node node)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        RectTransform.Of(node).GetWorldCorners(c);
        var world = (c[0] + c[2]) / 2;
        return UiSystem.WorldToScreen(node, world);
    }

    /// <summary>Taps the middle of a button as a player would.</summary>
    public void Tap(Component button) => Host.Tap(ScreenCentre(button.Node));

    public void Dispose()
    {
        Host.Dispose();
        if (_resources != null) Directory.Delete(_resources, recursive: true);
    }
}
