using System.Numerics;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// The presses and releases of one button between two frames. raylib keeps only the state of its latest poll,
/// so a click shorter than a frame vanishes; the window feeds every press and release its callbacks saw, and the
/// state at every poll, in here, and each frame takes one change, in the order they happened.
/// </summary>
internal sealed class ButtonSampler
{
    // A burst longer than this (a stuck switch, a flood of synthetic events) is not worth replaying.
    private const int MaxPending = 8;

    private readonly Queue<(bool Held, Vector2 Position)> _pending = new();
    private bool _sampled;

    /// <summary>The state at one poll, with the pointer position at that moment.</summary>
    public void Sample(bool held, Vector2 position = default)
    {
        if (held == _sampled) return;
        _sampled = held;
        if (_pending.Count < MaxPending) _pending.Enqueue((held, position));
    }

    /// <summary>A press that came and went inside one poll (only keys tell this apart).</summary>
    public void PressedAndReleased(Vector2 position = default)
    {
        if (_sampled || _pending.Count + 2 > MaxPending) return;
        _pending.Enqueue((true, position));
        _pending.Enqueue((false, position));
    }

    /// <summary>The state to report this frame: the oldest change not yet reported, else the latest state.</summary>
    public (bool Held, Vector2? Position) Next()
    {
        if (_pending.Count == 0) return (_sampled, null);
        var (held, position) = _pending.Dequeue();
        return (held, position);
    }
}
