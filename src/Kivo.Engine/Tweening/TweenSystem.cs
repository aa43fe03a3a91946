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
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Parent != null) continue;
            if (t.Target is { IsDestroyed: true })
            {
                t.Kill();
                continue;
            }
            if (t.SkipFrame == frame) continue;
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
        _tweens.RemoveAll(t => !t.IsActive || t.Parent != null);
    }
}
