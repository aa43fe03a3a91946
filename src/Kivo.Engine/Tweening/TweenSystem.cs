using System.Buffers;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tweening;

/// <summary>Moves every free-standing tween once a frame, after component updates and tasks.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> _tweens = new();

    public int Order => FrameOrder.Tweens;

    /// <summary>Tweens that are running or waiting (sequence members are counted by their sequence).</summary>
    public int Count => _tweens.Count(t => t.IsActive && t.Parent == null);

    public IEnumerable<Tween> Active => _tweens.Where(t => t.IsActive && t.Parent == null).ToArray();

    internal void Add(Tween t) => _tweens.Add(t);

    public void Tick(GameRuntime runtime)
    {
        int frame = runtime.Time.FrameCount;
        // A copy, as ticks start and kill tweens; pooled, so a steady frame makes no garbage.
        int n = _tweens.Count;
        var copy = ArrayPool<Tween>.Shared.Rent(n);
        _tweens.CopyTo(copy);
        try
        {
            for (int i = 0; i < n; i++) TickOne(copy[i], runtime, frame);
        }
        finally
        {
            Array.Clear(copy, 0, n);
            ArrayPool<Tween>.Shared.Return(copy);
        }
        _tweens.RemoveAll(t => !t.IsActive || t.Parent != null);
    }

    private static void TickOne(Tween t, GameRuntime runtime, int frame)
    {
        if (!t.IsActive || t.Parent != null) return;
        if (t.Target is { IsDestroyed: true })
        {
            t.Kill();
            return;
        }
        if (t.SkipFrame == frame) return;
        try
        {
            t.Tick(t.Unscaled ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"tween {t}");
            t.KillNow();
        }
    }
}
