using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineTexture = Kivo.Engine.Rendering.Texture;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>Render textures, shader filters and screen read-back. Targets and shaders live as long as the
/// window's GL context; a new window's context makes its own.</summary>
public sealed partial class RaylibRenderContext
{
    private sealed class GpuTarget(RaylibRenderContext owner, RenderTexture2D rt)
    {
        public readonly RaylibRenderContext Owner = owner;
        public RenderTexture2D Rt = rt;
        // A composed layer that an opaque picture or fill covered whole since it was cleared: drawn unblended.
        public bool Opaque;
    }

    private readonly Stack<(EngineTexture Texture, Vector2 Size, RectF[] Clips)> _targets = new();

    public bool ComposesLayers => true;

    // The composed layer being drawn into, if the innermost target is one.
    private GpuTarget? ComposingTarget =>
        _targets.Count > 0 && _targets.Peek().Texture is { Premultiplied: true, Native: GpuTarget g } ? g : null;

    public void ClearTarget()
    {
        if (_targets.Count == 0) return;
        _pendingClear = new Raylib_cs.Color(0, 0, 0, 0);
        if (ComposingTarget is { } g) g.Opaque = false;
    }
    // Weak, so a target the game replaced (a resized window) is freed when the next one is made.
    private readonly List<(WeakReference<EngineTexture> Texture, GpuTarget Gpu)> _renderTargets = new();
    private readonly Dictionary<string, Shader?> _shaders = new();

    public void PushTarget(EngineTexture target)
    {
        // Drawn first: making a target binds and unbinds framebuffers, and what is waiting belongs to the one bound now.
        FlushClear();
        Rlgl.DrawRenderBatchActive();
        var rt = TargetOf(target);
        // The clips of the screen mean nothing in the target: they wait until it is popped.
        _targets.Push((target, TargetSize, _clips.Count == 0 ? [] : _clips.Reverse().ToArray()));
        _clips.Clear();
        RL.BeginTextureMode(rt);
        TargetSize = new Vector2(target.Width, target.Height);
        ApplyClip();
        SetBlend(_blend);
    }

    public void PopTarget()
    {
        if (_targets.Count == 0) return;
        FlushClear();
        Rlgl.DrawRenderBatchActive();
        var (_, size, clips) = _targets.Pop();
        RL.EndTextureMode();
        TargetSize = size;
        // raylib keeps no stack of targets: go back into the enclosing one.
        if (_targets.Count > 0) RL.BeginTextureMode(TargetOf(_targets.Peek().Texture));
        else if (_frameTarget is { } frame) RL.BeginTextureMode(frame);
        _clips.Clear();
        foreach (var c in clips) _clips.Push(c);
        ApplyClip();
        SetBlend(_blend);
    }

    public unsafe void DrawFiltered(EngineTexture source, ScreenFilter? filter)
    {
        if (source.Native is not GpuTarget src || src.Owner != this)
        {
            Log.Error($"filtered draw of {source.Name}: not a render target of this window");
            return;
        }
        Shader? shader = filter == null ? null : ShaderOf(filter);
        BreakFold();
        FlushClear();
        SetBlend(Blend.Alpha);
        Rlgl.DrawRenderBatchActive();
        if (shader is { } sh)
        {
            RL.BeginShaderMode(sh);
            _uniforms ??= new Uniforms(this);
            _uniforms.Shader = sh;
            filter!.SetParameters(_uniforms);
        }
        float w = TargetSize.X, h = TargetSize.Y;
        Rlgl.SetTexture(src.Rt.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Render textures hold their rows bottom-up: the top of the picture is at v = 1.
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(0, 0);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(0, h);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(w, h);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(w, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (shader != null)
        {
            RL.EndShaderMode();
            _shader = 0;
        }
        else Rlgl.DrawRenderBatchActive();
    }

    public unsafe EngineTexture? ReadPixels(RectF rect)
    {
        if (_targets.Count > 0 || _frameTarget != null) return null; // only the screen can be read
        BreakFold();
        FlushClear();
        Rlgl.DrawRenderBatchActive();
        int sw = RL.GetRenderWidth(), sh = RL.GetRenderHeight();
        int x0 = Math.Clamp((int)rect.X, 0, sw), y0 = Math.Clamp((int)rect.Y, 0, sh);
        int x1 = Math.Clamp((int)rect.XMax, 0, sw), y1 = Math.Clamp((int)rect.YMax, 0, sh);
        if (x1 <= x0 || y1 <= y0) return null;
        byte* px = Rlgl.ReadScreenPixels(sw, sh);
        try
        {
            int w = x1 - x0, h = y1 - y0;
            var outPx = new byte[w * h * 4];
            var all = new ReadOnlySpan<byte>(px, sw * sh * 4);
            // The screen read is top row first; the rectangle counts from the bottom.
            for (int row = 0; row < h; row++)
            {
                int srcRow = sh - y1 + row;
                all.Slice((srcRow * sw + x0) * 4, w * 4).CopyTo(outPx.AsSpan(row * w * 4));
            }
            for (int i = 3; i < outPx.Length; i += 4) outPx[i] = 255;
            return new EngineTexture(w, h, outPx, "screen");
        }
        finally
        {
            RL.MemFree(px);
        }
    }

    private RenderTexture2D TargetOf(EngineTexture t)
    {
        if (t.Native is GpuTarget g && g.Owner == this) return g.Rt;
        for (int i = _renderTargets.Count - 1; i >= 0; i--)
        {
            if (_renderTargets[i].Texture.TryGetTarget(out _)) continue;
            RL.UnloadRenderTexture(_renderTargets[i].Gpu.Rt);
            _renderTargets.RemoveAt(i);
        }
        var rt = t.Premultiplied ? ColourOnly(t.Width, t.Height) : RL.LoadRenderTexture(t.Width, t.Height);
        RL.SetTextureFilter(rt.Texture, t.Filter == Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        var handle = new GpuTarget(this, rt);
        t.Native = handle;
        _renderTargets.Add((new WeakReference<EngineTexture>(t), handle));
        return rt;
    }

    // A composed layer is drawn without depth: a colour buffer only, half the memory of a target with a depth buffer.
    private static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private Shader? ShaderOf(ScreenFilter f)
    {
        if (_shaders.TryGetValue(f.ShaderKey, out var s)) return s;
        var shader = RL.LoadShaderFromMemory(null, f.FragmentShader);
        Shader? result = shader.Id != 0 && RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
        if (result == null) Log.Error($"filter {f.GetType().Name}: shader did not compile; drawn unfiltered");
        _shaders[f.ShaderKey] = result;
        return result;
    }

    private Uniforms? _uniforms;

    // One per context, with the uniform locations looked up once: filters set their values every frame.
    private sealed unsafe class Uniforms(RaylibRenderContext ctx) : IShaderParameters
    {
        private readonly Dictionary<(uint Shader, string Name), int> _locations = new();

        public Shader Shader;

        private int Location(string name)
        {
            if (_locations.TryGetValue((Shader.Id, name), out int loc)) return loc;
            return _locations[(Shader.Id, name)] = RL.GetShaderLocation(Shader, name);
        }

        public void SetFloat(string name, float value)
        {
            int loc = Location(name);
            if (loc >= 0) RL.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Float);
        }

        public void SetVector(string name, Vector4 value)
        {
            int loc = Location(name);
            if (loc >= 0) RL.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec4);
        }

        public void SetTexture(string name, EngineTexture texture)
        {
            int loc = Location(name);
            if (loc >= 0) RL.SetShaderValueTexture(Shader, loc, ctx.Upload(texture));
        }
    }
}
