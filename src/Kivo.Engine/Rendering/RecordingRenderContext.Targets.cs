/*
 * Tracks nested render targets and records filtered draws with the target they went to. PushTarget
 * switches TargetSize to the new target and PopTarget restores the earlier one, so calls must be
 * paired. Draws made in between reach a screen read-back only through a filtered draw that has
 * their target as source.
 */
namespace Kivo.Engine.Rendering;

public sealed partial class RecordingRenderContext
{
    /// <summary>
    /// Size is the TargetSize before the push, not the target's own.
    /// </summary>
    private readonly Stack<(Texture Target, System.Numerics.Vector2 Size)> _targets = new();

    public List<RecordedFilterDraw> FilterDraws { get; } = new();

    /// <summary>Every target pushed, in order.</summary>
    public List<Texture> TargetsPushed { get; } = new();

    public Texture? CurrentTarget => _targets.Count > 0 ? _targets.Peek().Target : null;

    public void PushTarget(Texture target)
    {
        _targets.Push((target, TargetSize));
        TargetsPushed.Add(target);
        TargetSize = new(target.Width, target.Height);
    }

    public void PopTarget()
    {
        if (_targets.Count == 0) throw new InvalidOperationException("PopTarget without PushTarget");
        TargetSize = _targets.Pop().Size;
    }

    public void DrawFiltered(Texture source, ScreenFilter? filter)
    {
        // A new dictionary for each draw keeps later parameter changes out of earlier records; a
        // null filter leaves it empty.
        var p = new Parameters();
        filter?.SetParameters(p);
        FilterDraws.Add(new RecordedFilterDraw(source, filter, CurrentTarget, p.Values));
        NoteDraw(-1, FilterDraws.Count - 1);
    }

    private sealed class Parameters : IShaderParameters
    {
        public readonly Dictionary<string, object> Values = new();
        public void SetFloat(string name, float value) => Values[name] = value;
        public void SetVector(string name, System.Numerics.Vector4 value) => Values[name] = value;
        public void SetTexture(string name, Texture texture) => Values[name] = texture;
    }
}
