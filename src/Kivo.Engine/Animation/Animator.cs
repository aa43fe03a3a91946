using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Animation;

/// <summary>
/// Plays states of a catalogue by name and shows the current frame on the node's sprite or UI image. An unknown name
/// changes nothing and is logged once. A state that does not loop holds its last frame when it ends and
/// reports the end once (<see cref="StateEnded"/> and the one-shot callback given to <see cref="Play(string, bool, Action?)"/>).
/// Runs on scaled time; disabling the component freezes it.
/// </summary>
public sealed class Animator : Component
{
    private HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private AnimationState? _state;
    private float _time;
    private int _frame = -1;
    private bool _ended;
    private Action? _onEnd;

    public AnimationCatalogue? Catalogue { get; set; }

    /// <summary>Where frames go; by default the node's sprite renderer or UI image.</summary>
    public Action<Sprite?>? SpriteTarget { get; set; }

    /// <summary>The current state's name, "" before any.</summary>
    public string CurrentState => _state?.Name ?? "";

    public int CurrentFrame => Math.Max(0, _frame);
    public Sprite? CurrentSprite => _state is { Frames.Count: > 0 } s ? s.Frames[CurrentFrame] : null;

    /// <summary>True while a state runs: looping, or not yet at its end.</summary>
    public bool IsPlaying => _state != null && !_ended;

    public float Speed { get; set; } = 1f;

    /// <summary>Raised with the state's name when a state that does not loop ends.</summary>
    public event Action<string>? StateEnded;

    public bool HasState(string name) => Catalogue?.TryGet(name, out _) == true;

    public bool Play(string state, bool restart = true) => Play(state, restart, null);

    /// <summary>
    /// Plays <paramref name="state"/>; with <paramref name="restart"/> false a state that is already current
    /// goes on. <paramref name="onEnd"/> runs once when this state, not looping, ends. False for an unknown state.
    /// </summary>
    public bool Play(string state, bool restart, Action? onEnd)
    {
        if (Catalogue == null || !Catalogue.TryGet(state ?? "", out var next))
        {
            if (_reportedUnknown.Add(state ?? ""))
                Log.Warning($"animator {(HasNode ? Node.PathFromRoot : "")}: no state \"{state}\" in {Catalogue?.Source ?? "(no catalogue)"}");
            return false;
        }
        if (!restart && ReferenceEquals(next, _state))
        {
            if (onEnd != null) _onEnd = onEnd;
            return true;
        }
        _state = next;
        _time = 0;
        _ended = false;
        _onEnd = onEnd;
        _frame = -1;
        ShowFrame(0);
        return true;
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    /// <summary>Moves the current state on by <paramref name="seconds"/> (the frame loop calls it).</summary>
    public void Advance(float seconds)
    {
        var s = _state;
        if (s == null || _ended) return;
        _time += seconds * Speed;
        int n = s.Frames.Count;
        if (s.Loop)
        {
            if (n > 0) ShowFrame((int)(_time * s.FrameRate) % n);
            return;
        }
        if (_time < s.Length)
        {
            ShowFrame(Math.Min(n - 1, (int)(_time * s.FrameRate)));
            return;
        }
        if (n > 0) ShowFrame(n - 1);
        _ended = true;
        ReportEnd(s);
    }

    // Apart from Advance: its closure would otherwise be allocated on every frame, not only at the end.
    private void ReportEnd(AnimationState s)
    {
        var once = _onEnd;
        _onEnd = null;
        // A failing end callback is logged; the end is still reported to the listeners.
        if (once != null) Guard(once, "end of " + s.Name);
        if (StateEnded is { } ended) ReportEndTo(ended, s.Name);
    }

    // Apart again: a closure over the parameters would be made at every end, listened to or not.
    private void ReportEndTo(Action<string> ended, string name) => Guard(() => ended(name), "StateEnded");

    private void ShowFrame(int index)
    {
        if (index == _frame || _state == null) return;
        _frame = index;
        var sprite = CurrentSprite;
        if (SpriteTarget != null) SpriteTarget(sprite);
        else ApplyToRenderer(sprite);
    }

    private ISpriteTarget? _renderer;

    private void ApplyToRenderer(Sprite? sprite)
    {
        if (_renderer is null or Component { IsDestroyed: true }) _renderer = HasNode ? Node.GetComponent<ISpriteTarget>() : null;
        if (_renderer != null) _renderer.Sprite = sprite;
    }

    protected internal override Component CloneForCopy()
    {
        var c = (Animator)base.CloneForCopy();
        c._onEnd = null;
        c._renderer = null;
        c._reportedUnknown = new HashSet<string>(StringComparer.Ordinal);
        return c;
    }

    protected override void ResetCopiedEvents() => StateEnded = null;
}
