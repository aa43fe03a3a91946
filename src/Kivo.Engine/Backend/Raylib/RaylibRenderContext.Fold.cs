using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// The frame's clear held back until something needs it, and a translucent fill over the whole frame folded into
/// the quads beneath it. In software every full-target pass costs several milliseconds of CPU: the clear is not
/// needed under an opaque picture over the target, and a fill of colour F at alpha f over what is beneath
/// (plain alpha blending, or none) gives the same pixels as each of those quads mixed towards F by f itself.
/// </summary>
public sealed partial class RaylibRenderContext
{
    private readonly record struct Fold((byte R, byte G, byte B, byte A) Tint);

    // The fill being folded this frame, until it comes.
    private Fold? _fold;
    private Shader? _foldStraight, _foldPremultiplied;
    private bool _foldTried;
    private int _foldStraightLoc, _foldPremultipliedLoc;
    // The clear the target starts with (already folded), drawn only when something else is drawn first.
    private Raylib_cs.Color? _pendingClear;

    /// <summary>Whether the last frame's fold could not be finished (the fill did not come as expected, or a
    /// filter or read-back came before it): its pixels are wrong and it must be drawn again without a fold.</summary>
    public bool FoldMissed { get; private set; }

    /// <summary>Whether folding a fill works here (its shaders compiled).</summary>
    public bool CanFold => FoldShaders();

    private Fold? FoldOf(Rendering.Color fill)
    {
        var t = fill.ToBytes();
        if (t.A is 0 or 255 || !FoldShaders()) return null;
        return new Fold(t);
    }

    private void StartFold()
    {
        var t = _fold!.Value.Tint;
        var value = new System.Numerics.Vector4(t.R, t.G, t.B, t.A);
        Rlgl.DrawRenderBatchActive();
        RL.SetShaderValue(_foldStraight!.Value, _foldStraightLoc, value, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(_foldPremultiplied!.Value, _foldPremultipliedLoc, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Clears of the frame's own target since the context was made (one under an opaque cover is left out).</summary>
    internal int Clears { get; private set; }

    private void EndFold()
    {
        _fold = null;
        SetBlend(_blend);
    }

    // Something that must see the frame as drawn so far, at the top level, while a fold is still waiting.
    private void BreakFold()
    {
        if (_fold == null || _targets.Count > 0) return;
        FoldMissed = true;
        EndFold();
    }

    private Shader? FoldShader(Blend blend) => blend == Blend.Premultiplied ? _foldPremultiplied : _foldStraight;

    // A colour beneath the fill as the fill leaves it (as the shaders do).
    private Raylib_cs.Color Folded(Raylib_cs.Color c)
    {
        if (_fold is not { } f || _targets.Count > 0) return c;
        int a = f.Tint.A;
        byte Mix(byte v, byte to) => (byte)Math.Min(255, (v * (255 - a) + 127) / 255 + (to * a + 127) / 255);
        return new Raylib_cs.Color(Mix(c.R, f.Tint.R), Mix(c.G, f.Tint.G), Mix(c.B, f.Tint.B), c.A);
    }

    private void FlushClear()
    {
        if (_pendingClear is not { } c) return;
        _pendingClear = null;
        Rlgl.DrawRenderBatchActive();
        RL.ClearBackground(c);
        if (_targets.Count == 0) Clears++;
    }

    private bool FoldShaders()
    {
        if (_foldTried) return _foldStraight != null;
        _foldTried = true;
        // In 8-bit steps as the blending would have: the colour as the target holds it, and the two products of
        // the fill's blending each rounded, so an opaque pixel comes out exactly as under the fill.
        var straight = Load("floor(d * (255.0 - foldColor.a) / 255.0 + 0.5) + floor(foldColor.rgb * foldColor.a / 255.0 + 0.5)");
        // Premultiplied colours: the fill's share is carried by the coverage, as the blending adds the rest.
        var premultiplied = Load("floor(d * (255.0 - foldColor.a) / 255.0 + 0.5) + floor(foldColor.rgb * foldColor.a * floor(c.a * 255.0 + 0.5) / 65025.0 + 0.5)");
        if (straight is not { } s || premultiplied is not { } p)
        {
            Runtime.Log.Error("the fill fold's shaders did not compile; full-screen fills are drawn as they are");
            return false;
        }
        (_foldStraight, _foldPremultiplied) = (s, p);
        _foldStraightLoc = RL.GetShaderLocation(s, "foldColor");
        _foldPremultipliedLoc = RL.GetShaderLocation(p, "foldColor");
        return true;

        static Shader? Load(string mix)
        {
            var shader = RL.LoadShaderFromMemory(null, $$"""
                #version 330
                in vec2 fragTexCoord;
                in vec4 fragColor;
                uniform sampler2D texture0;
                uniform vec4 colDiffuse;
                uniform vec4 foldColor; // 0 to 255
                out vec4 finalColor;
                void main()
                {
                    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
                    vec3 d = floor(clamp(c.rgb, 0.0, 1.0) * 255.0 + 0.5);
                    finalColor = vec4(min({{mix}}, 255.0) / 255.0, c.a);
                }
                """);
            return shader.Id != 0 && RL.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault() ? shader : null;
        }
    }
}
