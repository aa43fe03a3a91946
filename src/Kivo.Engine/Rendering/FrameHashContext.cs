using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A render context that draws nothing and sums up what it was asked to draw in one 64-bit value. The window runs
/// the passes through it first: a frame that would look exactly like the one on screen is not drawn again, which
/// is most of the cost of an idle scene when the drawing is done in software. Every drawing call of
/// <see cref="IRenderContext"/> must be folded in here, or a frame that changed only through it would be missed.
/// </summary>
public sealed class FrameHashContext : IRenderContext, IShaderParameters
{
    private const ulong Prime = 0x100000001B3UL;

    private readonly Stack<Vector2> _targets = new();
    private ulong _hash;

    public Vector2 TargetSize { get; private set; }

    /// <summary>The sum of the frame so far.</summary>
    public ulong Value => _hash;

    public void Begin(int width, int height)
    {
        _targets.Clear();
        TargetSize = new Vector2(width, height);
        _hash = 0xCBF29CE484222325UL;
        Add(width);
        Add(height);
    }

    public void DrawQuad(Texture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint)
    {
        Add(1);
        Add(texture);
        Add(source.X);
        Add(source.Y);
        Add(source.Width);
        Add(source.Height);
        Add(bl);
        Add(br);
        Add(tr);
        Add(tl);
        Add(tint.R);
        Add(tint.G);
        Add(tint.B);
        Add(tint.A);
    }

    public void PushClip(RectF rect)
    {
        Add(2);
        Add(rect.X);
        Add(rect.Y);
        Add(rect.Width);
        Add(rect.Height);
    }

    public void PopClip() => Add(3);

    public void PushTarget(Texture target)
    {
        Add(4);
        Add(target);
        _targets.Push(TargetSize);
        TargetSize = new Vector2(target.Width, target.Height);
    }

    public void PopTarget()
    {
        Add(5);
        if (_targets.Count > 0) TargetSize = _targets.Pop();
    }

    public void DrawFiltered(Texture source, ScreenFilter? filter)
    {
        Add(6);
        Add(source);
        if (filter == null) return;
        Add(RuntimeHelpers.GetHashCode(filter));
        filter.SetParameters(this);
    }

    public Texture? ReadPixels(RectF rect) => null;

    void IShaderParameters.SetFloat(string name, float value)
    {
        Add(name.GetHashCode());
        Add(value);
    }

    void IShaderParameters.SetVector(string name, Vector4 value)
    {
        Add(name.GetHashCode());
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    void IShaderParameters.SetTexture(string name, Texture texture)
    {
        Add(name.GetHashCode());
        Add(texture);
    }

    private void Add(Texture? t)
    {
        if (t == null)
        {
            Add(0);
            return;
        }
        // The same picture object with the same contents: a changed texture bumps its version.
        Add(RuntimeHelpers.GetHashCode(t));
        Add(t.Version);
        Add(t.Width);
        Add(t.Height);
        Add((int)t.Filter);
    }

    private void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    private void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

    private void Add(int v)
    {
        _hash = (_hash ^ (uint)v) * Prime;
        _hash ^= _hash >> 29;
    }
}
