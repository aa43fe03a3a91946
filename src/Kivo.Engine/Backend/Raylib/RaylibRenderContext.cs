using System.Numerics;
using Kivo.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// Draws into the raylib window. Engine coordinates are pixels from the bottom-left (y up); raylib's are from the
/// top-left, so every vertex is flipped here. Textures are uploaded on first draw and again when their
/// <see cref="EngineTexture.Version"/> changes. Partial: subsystems add their own drawing in their own files.
/// </summary>
public sealed partial class RaylibRenderContext : IRenderContext, IDroppedTextures, IDisposable
{
    /// <summary>The GPU side of an engine texture, owned by one context (a reopened window re-uploads).</summary>
    private sealed class GpuTexture(RaylibRenderContext owner, Texture2D gpu, int version)
    {
        public readonly RaylibRenderContext Owner = owner;
        public Texture2D Gpu = gpu;
        public int Version = version;
        // The longest run of rows fully opaque (a ground whose sky part is transparent), as of OpaqueVersion; all
        // rows: every pixel, and a large quad of it is drawn without blending. Looked at only for large quads, so
        // a text atlas growing glyph by glyph is never scanned.
        public int OpaqueTop, OpaqueBottom;
        public int OpaqueVersion = -1;

        public bool Opaque => OpaqueTop == 0 && OpaqueBottom == Gpu.Height;

        public bool IsOpaque(EngineTexture t)
        {
            if (OpaqueVersion == t.Version) return Opaque;
            OpaqueVersion = t.Version;
            (OpaqueTop, OpaqueBottom) = OpaqueRows(t.Pixels, t.Width);
            return Opaque;
        }

        // A picture that can be read again from its file keeps no copy in memory once on the GPU; what the
        // drawing needs of its pixels is looked at first.
        public void DropPixels(EngineTexture t)
        {
            if (t.Reload == null || !t.HasPixels) return;
            IsOpaque(t);
            t.DropPixels();
        }
    }

    /// <summary>A quad covering more than this share of the target is drawn without blending when nothing in it
    /// can show through; smaller ones stay in the batch.</summary>
    private const float UnblendedShare = 0.125f;

    private readonly Stack<RectF> _clips = new();
    // Weak, so a texture the game dropped is freed on the GPU too (swept now and then).
    private readonly List<(WeakReference<EngineTexture> Texture, GpuTexture Gpu)> _uploaded = new();
    private int _framesToSweep = SweepInterval;
    private const int SweepInterval = 300;

    public Vector2 TargetSize { get; private set; }

    public int UploadedTextures => _uploaded.Count;

    // Where the frame is drawn when not on the screen itself, and the area it is kept to (null: all of it).
    private RenderTexture2D? _frameTarget;
    private RectF? _frameArea;

    /// <summary>Starts a frame on a target of <paramref name="width"/> x <paramref name="height"/> pixels, cleared
    /// to black.</summary>
    public void BeginFrame(int width, int height) => BeginFrame(width, height, null, null);

    /// <summary>Starts a frame drawn into <paramref name="target"/> (null: the screen), kept to
    /// <paramref name="area"/> (null: everywhere) and cleared there to black; the caller has bound the target.
    /// With <paramref name="fold"/> (a translucent fill over the whole target, drawn once this frame outside any
    /// clip or target), everything beneath the fill is drawn already mixed towards its colour and the fill itself
    /// is left out; <see cref="FoldMissed"/> says afterwards whether the frame must be drawn again without.</summary>
    public void BeginFrame(int width, int height, RenderTexture2D? target, RectF? area, Rendering.Color? fold = null)
    {
        TargetSize = new Vector2(width, height);
        _clips.Clear();
        _frameTarget = target;
        _frameArea = area;
        _blend = Blend.Alpha;
        _blendComposing = false;
        _shader = 0;
        _fold = fold is { } f ? FoldOf(f) : null;
        FoldMissed = false;
        if (_fold != null) StartFold();
        if (area != null) ApplyClip();
        _pendingClear = Folded(new Raylib_cs.Color(0, 0, 0, 255));
        if (!SkipCoveredClears) FlushClear();
        // Flips mirror quads, which reverses their winding; nothing here is ever seen from behind.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the frame, dropping clips a pass left open.</summary>
    public void EndFrame()
    {
        while (_targets.Count > 0) PopTarget();
        FlushClear();
        if (_fold != null)
        {
            // The fill never came where it was expected: what was drawn is mixed without it.
            FoldMissed = true;
            EndFold();
        }
        SetBlend(Blend.Alpha);
        if (_clips.Count > 0 || _frameArea != null)
        {
            _clips.Clear();
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        _frameArea = null;
        _frameTarget = null;
        Rlgl.DrawRenderBatchActive();
        if (--_framesToSweep <= 0)
        {
            _framesToSweep = SweepInterval;
            SweepDropped();
        }
    }

    /// <summary>Frees the GPU copies of textures that were garbage-collected; returns how many.</summary>
    public int SweepDropped()
    {
        int n = 0;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            if (_uploaded[i].Texture.TryGetTarget(out _)) continue;
            RL.UnloadTexture(_uploaded[i].Gpu.Gpu);
            _uploaded.RemoveAt(i);
            n++;
        }
        return n;
    }

    /// <summary>Frees the GPU copy of <paramref name="texture"/> now; it is uploaded again if drawn later.</summary>
    public void Release(EngineTexture texture)
    {
        if (texture.Native is GpuTarget target && target.Owner == this)
        {
            Rlgl.DrawRenderBatchActive();
            RL.UnloadRenderTexture(target.Rt);
            texture.Native = null;
            _renderTargets.RemoveAll(u => ReferenceEquals(u.Gpu, target));
            return;
        }
        if (texture.Native is not GpuTexture g || g.Owner != this) return;
        RL.UnloadTexture(g.Gpu);
        texture.Native = null;
        _uploaded.RemoveAll(u => ReferenceEquals(u.Gpu, g));
    }

    public void DrawQuad(EngineTexture? texture, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Rendering.Color tint)
    {
        // A frame drawn in part sends only what reaches its area: the scissor would drop the rest pixel by pixel,
        // but each call still costs the renderer its setup.
        if (_frameArea is { } area && _targets.Count == 0 && OutsideArea(area, bl, br, tr, tl))
        {
            QuadsOutsideArea++;
            return;
        }
        uint id;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        var (r, g, b, a) = tint.ToBytes();
        bool opaque = a == 255;
        var blend = Blend.Alpha;
        if (texture == null)
        {
            if (opaque && CoversTarget(bl, br, tr, tl))
            {
                // A fill of the whole target is a clear: the same pixels (inside the clip) for far less work, and
                // none at all when an opaque picture covers it next.
                _pendingClear = Folded(new Raylib_cs.Color(r, g, b, a));
                if (!SkipCoveredClears) FlushClear();
                if (ComposingTarget is { } filled) filled.Opaque = true;
                return;
            }
            if (_fold is { } f && _targets.Count == 0 && _clips.Count == 0 && f.Tint == (r, g, b, a) && CoversTarget(bl, br, tr, tl))
            {
                // The fill folded into what lies beneath: left out, and what follows is drawn over it as it is.
                EndFold();
                return;
            }
            id = Rlgl.GetTextureIdDefault();
        }
        else if (texture.Native is GpuTarget target && target.Owner == this)
        {
            id = target.Rt.Texture.Id;
            u0 = source.X / texture.Width;
            u1 = source.XMax / texture.Width;
            // Render textures hold their rows bottom-up.
            v0 = 1 - source.Y / texture.Height;
            v1 = 1 - source.YMax / texture.Height;
            if (texture.Premultiplied)
            {
                blend = opaque && target.Opaque ? Blend.None : Blend.Premultiplied;
                r = (byte)(r * a / 255);
                g = (byte)(g * a / 255);
                b = (byte)(b * a / 255);
            }
        }
        else
        {
            id = Upload(texture).Id;
            u0 = source.X / texture.Width;
            v0 = source.Y / texture.Height;
            u1 = source.XMax / texture.Width;
            v1 = source.YMax / texture.Height;
            if (opaque && texture is { Native: GpuTexture gt } && Area(bl, br, tr, tl) > UnblendedShare * TargetSize.X * TargetSize.Y)
            {
                if (gt.IsOpaque(texture))
                {
                    blend = Blend.None;
                    if (CoversTarget(bl, br, tr, tl))
                    {
                        // Every pixel (inside the clip) is written as it is: a clear waiting for this quad is not needed.
                        _pendingClear = null;
                        if (ComposingTarget is { } covered) covered.Opaque = true;
                    }
                }
                else if (SkipCoveredClears && OpaqueCovers(gt, source, bl, br, tr, tl))
                {
                    // Only its opaque rows reach the target: as good as an opaque picture over it.
                    blend = Blend.None;
                    _pendingClear = null;
                    if (ComposingTarget is { } covered) covered.Opaque = true;
                }
            }
        }
        FlushClear();
        float h = TargetSize.Y;
        SetBlend(blend);
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(tl.X, h - tl.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bl.X, h - bl.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(br.X, h - br.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(tr.X, h - tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Whether a clear is held back until something needs it (tests compare).</summary>
    internal bool SkipCoveredClears { get; set; } = true;

    private enum Blend
    {
        Alpha,
        None,
        Premultiplied,
    }

    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private Blend _blend = Blend.Alpha;
    private bool _blendComposing;
    // The shader the batch draws with (0: raylib's default).
    private uint _shader;

    // Quads in a row that blend alike share a batch: the batch is drawn only where the blending changes. Into a
    // composed layer, plain alpha blending keeps the coverage in the target's alpha and its colours premultiplied.
    private void SetBlend(Blend blend)
    {
        bool composing = ComposingTarget != null;
        var shader = _fold != null && _targets.Count == 0 ? FoldShader(blend) : null;
        uint shaderId = shader?.Id ?? 0;
        if (blend == _blend && composing == _blendComposing && shaderId == _shader) return;
        Rlgl.DrawRenderBatchActive();
        if (shaderId != _shader)
        {
            if (shader is { } sh) RL.BeginShaderMode(sh);
            else RL.EndShaderMode();
            _shader = shaderId;
        }
        if (blend == Blend.None)
        {
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rlgl.EnableColorBlend();
            if (blend == Blend.Premultiplied) Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            else if (composing)
            {
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            }
            else Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        _blend = blend;
        _blendComposing = composing;
    }

    /// <summary>Quads left out of frames drawn in part because they lie wholly outside the area.</summary>
    public int QuadsOutsideArea { get; private set; }

    // Wholly outside the area's scissor box (whole pixels around it, as the scissor is set).
    private static bool OutsideArea(RectF area, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        float x0 = MathF.Floor(area.X), y0 = MathF.Floor(area.Y), x1 = MathF.Ceiling(area.XMax), y1 = MathF.Ceiling(area.YMax);
        var min = Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl));
        var max = Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl));
        return max.X <= x0 || min.X >= x1 || max.Y <= y0 || min.Y >= y1;
    }

    // An axis-aligned quad over the whole target.
    private bool CoversTarget(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl) =>
        bl.X == tl.X && br.X == tr.X && bl.Y == br.Y && tl.Y == tr.Y
        && Math.Min(bl.X, br.X) <= 0 && Math.Max(bl.X, br.X) >= TargetSize.X
        && Math.Min(bl.Y, tl.Y) <= 0 && Math.Max(bl.Y, tl.Y) >= TargetSize.Y;

    // The area of the quad inside the target (its bounds, clipped).
    private float Area(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        var min = Vector2.Max(Vector2.Min(Vector2.Min(bl, br), Vector2.Min(tr, tl)), Vector2.Zero);
        var max = Vector2.Min(Vector2.Max(Vector2.Max(bl, br), Vector2.Max(tr, tl)), TargetSize);
        return Math.Max(0, max.X - min.X) * Math.Max(0, max.Y - min.Y);
    }

    // The longest run of rows [top, bottom) with every pixel opaque (empty: 0, 0).
    private static (int Top, int Bottom) OpaqueRows(byte[] rgba, int width)
    {
        // Four bytes a pixel, alpha last: as little-endian words, the top byte.
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        uint mask = BitConverter.IsLittleEndian ? 0xFF000000u : 0x000000FFu;
        var masks = new System.Numerics.Vector<uint>(mask);
        int rows = words.Length / width, n = System.Numerics.Vector<uint>.Count;
        int bestTop = 0, bestBottom = 0, runTop = 0;
        for (int y = 0; y < rows; y++)
        {
            var row = words.Slice(y * width, width);
            bool opaque = true;
            int x = 0;
            for (; opaque && x + n <= row.Length; x += n)
                opaque = (new System.Numerics.Vector<uint>(row.Slice(x, n)) & masks) == masks;
            for (; opaque && x < row.Length; x++) opaque = (row[x] & mask) == mask;
            if (!opaque)
            {
                runTop = y + 1;
                continue;
            }
            if (y + 1 - runTop > bestBottom - bestTop) (bestTop, bestBottom) = (runTop, y + 1);
        }
        return (bestTop, bestBottom);
    }

    // Whether the quad's opaque rows cover the whole target, a texel inside their edges, where filtering blends
    // them with the rows beyond; axis-aligned only.
    private bool OpaqueCovers(GpuTexture g, RectF source, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl)
    {
        if (g.OpaqueBottom - g.OpaqueTop < 3 || source.Height <= 0) return false;
        if (bl.X != tl.X || br.X != tr.X || bl.Y != br.Y || tl.Y != tr.Y) return false;
        if (Math.Min(bl.X, br.X) > 0 || Math.Max(bl.X, br.X) < TargetSize.X) return false;
        float top = Math.Max(g.OpaqueTop + 1, source.Y), bottom = Math.Min(g.OpaqueBottom - 1, source.YMax);
        if (bottom <= top) return false;
        // Texture rows run from the top-left corner (source.Y) down to the bottom-left one (source.YMax).
        float perRow = (bl.Y - tl.Y) / source.Height;
        float y0 = tl.Y + (top - source.Y) * perRow, y1 = tl.Y + (bottom - source.Y) * perRow;
        return Math.Min(y0, y1) <= 0 && Math.Max(y0, y1) >= TargetSize.Y;
    }

    public void PushClip(RectF rect)
    {
        var r = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        if (_frameArea is { } area && _targets.Count == 0) r = r.Intersect(area);
        _clips.Push(r);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        ApplyClip();
    }

    private void ApplyClip()
    {
        FlushClear();
        Rlgl.DrawRenderBatchActive();
        RectF? clip = _clips.Count > 0 ? _clips.Peek() : _targets.Count == 0 ? _frameArea : null;
        if (clip is not { } c)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // GL scissor boxes count from the bottom-left, as engine coordinates do.
        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(c.XMax) - x), hgt = Math.Max(0, (int)MathF.Ceiling(c.YMax) - y);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, hgt);
    }

    /// <summary>Whether <paramref name="texture"/> is on the GPU of this context at its current version.</summary>
    public bool IsUploaded(EngineTexture texture) => texture.Native is GpuTexture g && g.Owner == this && g.Version == texture.Version;

    /// <summary>Uploads <paramref name="texture"/> now, ahead of its first draw.</summary>
    public void Preload(EngineTexture texture) => Upload(texture);

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        if (texture.Native is GpuTexture g && g.Owner == this)
        {
            if (g.Version != texture.Version && (g.Gpu.Width != texture.Width || g.Gpu.Height != texture.Height))
            {
                // Grown (a glyph page): a new GPU texture of the new size.
                RL.UnloadTexture(g.Gpu);
                texture.Native = null;
                Forget(g);
                return Upload(texture);
            }
            if (g.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) RL.UpdateTexture(g.Gpu, p);
                g.Version = texture.Version;
                g.DropPixels(texture);
            }
            return g.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var img = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(img);
        }
        RL.SetTextureFilter(gpu, texture.Filter == Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        var handle = new GpuTexture(this, gpu, texture.Version);
        texture.Native = handle;
        _uploaded.Add((new WeakReference<EngineTexture>(texture), handle));
        handle.DropPixels(texture);
        return gpu;
    }

    // Out of Upload, so its closure is not made on every draw.
    private void Forget(GpuTexture g) => _uploaded.RemoveAll(u => ReferenceEquals(u.Gpu, g));

    /// <summary>Frees every texture this context uploaded.</summary>
    public void Dispose()
    {
        foreach (var (weak, g) in _uploaded)
        {
            RL.UnloadTexture(g.Gpu);
            if (weak.TryGetTarget(out var t) && t.Native == g) t.Native = null;
        }
        _uploaded.Clear();
    }
}
