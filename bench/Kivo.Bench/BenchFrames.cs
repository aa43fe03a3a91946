using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Bench;

/// <summary>The frames the benchmarks step, and the things they keep moving.</summary>
internal static class BenchFrames
{
    /// <summary>One headless frame: the step, then the drawing into the recording context.</summary>
    public static void StepAndRecord(this HeadlessHost host, RecordingRenderContext ctx)
    {
        host.Step();
        ctx.Clear();
        host.Pipeline.Render(ctx);
    }

    /// <summary>Bytes the managed heap gave each window frame after <paramref name="warmUp"/> frames.</summary>
    public static List<long> AllocatedPerFrame(WindowHost host, int warmUp, int frames)
    {
        var bytes = new List<long>();
        for (int f = 0; f < warmUp + frames; f++)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long b = GC.GetAllocatedBytesForCurrentThread();
            if (f >= warmUp) bytes.Add(b - a);
        }
        return bytes;
    }

    /// <summary>
    /// Moves each node on at its velocity, turning it back at the edges of the box of half size
    /// <paramref name="half"/> around the origin.
    /// </summary>
    public static void Bounce(List<(Node Node, Vector2 Velocity)> items, float dt, Vector2 half)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var (n, v) = items[i];
            var p = n.LocalPosition + new Vector3(v * dt, 0);
            if (Math.Abs(p.X) > half.X) v.X = -v.X;
            if (Math.Abs(p.Y) > half.Y) v.Y = -v.Y;
            n.LocalPosition = p;
            items[i] = (n, v);
        }
    }
}
