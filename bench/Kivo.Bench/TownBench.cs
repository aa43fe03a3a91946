using System.Diagnostics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Runtime;
using Qorin.Kivo;
using Qorin.Kivo.DEBUG;

namespace Kivo.Bench;

/// <summary>
/// The town (map 20) with the real party, as the walk demo builds it: standing where it was placed, or walking
/// the demo's real path from stop to stop without a pause.
/// </summary>
internal static class TownBench
{
    /// <summary>Boots the town in <paramref name="host"/> and steps frames until the party stands and the camera settled.</summary>
    public static bool Boot(Host host, bool walking, Action step)
    {
        GameScenes.RegisterAll(host.Runtime.Scenes);
        host.Runtime.Scenes.Load(WalkDemoScene.Name);
        WalkDemoScene.Director? director = null;
        var wall = Stopwatch.StartNew();
        while (director == null || MapPathFind.Instance?.mainRole == null)
        {
            if (wall.Elapsed.TotalSeconds > 30) return false;
            step();
            if (director != null) continue;
            foreach (var root in host.Runtime.Scenes.Active.Roots)
                director ??= root.GetComponent<WalkDemoScene.Director>();
            if (director != null) director.Idle = walking ? 0 : float.PositiveInfinity;
        }
        for (int f = 0; f < 60; f++) step(); // the camera's glide onto the party, the first pictures
        return true;
    }

    /// <summary>The town in the real window; a line saying why not when it cannot be built.</summary>
    public static void InWindow(string label, bool walking, Action<WindowHost> measure) => BenchWindow.Run(label, host =>
    {
        if (!Boot(host, walking, () => host.Frame()))
        {
            Console.WriteLine($"{label}skipped (the party was not placed)");
            return;
        }
        measure(host);
    });
}
