using System.Numerics;

namespace Kivo.Engine.Input;

/// <summary>
/// Input of one frame. The mouse is touch 0. Screen positions are pixels from the bottom-left corner,
/// y up. The backend (or a test) sets the raw state with the Set/Inject calls before a frame; edges
/// (down, up, typed text) last exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly Queue<Action> _script = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public Vector2 PointerDownPosition { get; private set; }
    public float Wheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool Shaken { get; private set; }
    public bool ShiftHeld => IsHeld(Key.LeftShift) || IsHeld(Key.RightShift);
    public bool ControlHeld => IsHeld(Key.LeftControl) || IsHeld(Key.RightControl);

    /// <summary>Escape pressed this frame: the back key.</summary>
    public bool BackPressed => IsDown(Key.Escape);

    public bool IsHeld(Key k) => _held.Contains(k);
    public bool IsDown(Key k) => _down.Contains(k);
    public bool IsUp(Key k) => _up.Contains(k);

    /// <summary>Clears this frame's edges; called by the backend before it reports the next frame's input.</summary>
    public void BeginFrame()
    {
        PointerDown = PointerUp = false;
        PointerDelta = Vector2.Zero;
        Wheel = 0;
        TypedText = "";
        Shaken = false;
        _down.Clear();
        _up.Clear();
        if (_script.Count > 0) _script.Dequeue()();
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            PointerDown = true;
            PointerDownPosition = position;
        }
        if (!held && PointerHeld) PointerUp = true;
        PointerHeld = held;
    }

    public void AddWheel(float amount) => Wheel += amount;
    public void AddText(string text) => TypedText += text;
    public void Shake() => Shaken = true;

    public void SetKey(Key k, bool held)
    {
        if (held && _held.Add(k)) _down.Add(k);
        if (!held && _held.Remove(k)) _up.Add(k);
    }

    // ---- scripted input for headless runs: one queued step is applied per frame ----

    /// <summary>Queues an action applied at the start of a later frame, one per frame in order.</summary>
    public void Enqueue(Action frameInput) => _script.Enqueue(frameInput);

    public int QueuedFrames => _script.Count;

    /// <summary>Queues a tap: pointer down at <paramref name="position"/> on one frame, up on the next.</summary>
    public void QueueTap(Vector2 position)
    {
        Enqueue(() => SetPointer(position, true));
        Enqueue(() => SetPointer(position, false));
    }

    /// <summary>Queues a drag from <paramref name="from"/> to <paramref name="to"/> over <paramref name="steps"/> frames.</summary>
    public void QueueDrag(Vector2 from, Vector2 to, int steps = 5)
    {
        Enqueue(() => SetPointer(from, true));
        for (int s = 1; s <= steps; s++)
        {
            var p = Vector2.Lerp(from, to, s / (float)steps);
            Enqueue(() => SetPointer(p, true));
        }
        Enqueue(() => SetPointer(to, false));
    }

    public void QueueKey(Key k)
    {
        Enqueue(() => SetKey(k, true));
        Enqueue(() => SetKey(k, false));
    }

    public void QueueText(string text) => Enqueue(() => AddText(text));
}
