using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kivo.Engine.Backend.Raylib;

/// <summary>
/// The software GL compiles code for each drawing state (shader, blending, sampling, target format) the first time
/// a draw uses it, up to tens of milliseconds each, on the thread that draws. The states a map's frames use and the
/// start screen's do not (the light fold's shaders, unblended and premultiplied pictures, composed layers) are met
/// here ahead, a few at a time in frames with time to spare: each by a draw of no area, which leaves every pixel
/// as it was.
/// </summary>
public sealed partial class RaylibRenderContext
{
    // Most likely first: what a map's first frames draw on the screen under its light, then the rest.
    private static readonly (bool Layer, Blend Blend, bool Fold, int Texture)[] WarmStates = BuildWarmStates();

    private int _warmed;
    private Texture2D _warmPicture;
    private RenderTexture2D _warmLayer;

    /// <summary>Whether every drawing state was met ahead.</summary>
    public bool WarmedUp => _warmed > WarmStates.Length;

    // Only what a frame can ask for (a fill blends as alpha, premultiplied is a composed layer's): each state
    // compiled keeps its code for the rest of the process. Texture 0 is a picture (sampled bilinear, as all the
    // map's are), 1 a fill (the default texture).
    private static (bool, Blend, bool, int)[] BuildWarmStates() =>
    [
        (false, Blend.Alpha, true, 0), (false, Blend.None, true, 0), (false, Blend.Alpha, true, 1), (false, Blend.Premultiplied, true, 0),
        (false, Blend.None, false, 0), (false, Blend.Premultiplied, false, 0), (false, Blend.Alpha, false, 0), (false, Blend.Alpha, false, 1),
        // Into a composed layer (a colour-only target, its own blending), never folded.
        (true, Blend.Alpha, false, 0), (true, Blend.Alpha, false, 1), (true, Blend.None, false, 0), (true, Blend.Premultiplied, false, 0),
    ];

    /// <summary>
    /// Meets drawing states not met yet, between frames, while <paramref name="spentMs"/> (the frame's work so far)
    /// and these stay under <paramref name="budgetMs"/>; at least one when the frame left room. True once all were met.
    /// </summary>
    public bool WarmUp(double spentMs, double budgetMs)
    {
        if (WarmedUp) return true;
        if (spentMs >= budgetMs) return false;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        do
        {
            if (_warmed == 0) PrepareWarmUp();
            else MeetState(WarmStates[_warmed - 1]);
            _warmed++;
        }
        while (!WarmedUp && spentMs + System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds < budgetMs);
        if (WarmedUp) EndWarmUp();
        return WarmedUp;
    }

    // The fold's shaders, a small picture and a small colour-only target, as the drawing states need them.
    private unsafe void PrepareWarmUp()
    {
        FoldShaders();
        uint white = 0xFFFFFFFF;
        var image = new Image { Data = &white, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _warmPicture = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(_warmPicture, Raylib_cs.TextureFilter.Bilinear);
        _warmLayer = ColourOnly(8, 8);
    }

    private void MeetState((bool Layer, Blend Blend, bool Fold, int Texture) s)
    {
        if (s.Fold && _foldStraight == null) return;
        Rlgl.DrawRenderBatchActive();
        if (s.Layer) RL.BeginTextureMode(_warmLayer);
        var shader = s.Fold ? FoldShader(s.Blend) : null;
        if (shader is { } sh) RL.BeginShaderMode(sh);
        if (s.Blend == Blend.None) Rlgl.DisableColorBlend();
        else
        {
            Rlgl.EnableColorBlend();
            if (s.Blend == Blend.Premultiplied) Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            else if (s.Layer)
            {
                Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            }
            else Rlgl.SetBlendMode(BlendMode.Alpha);
        }
        uint id = s.Texture == 0 ? _warmPicture.Id : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Four corners at one point: the state is set up and compiled, no pixel is covered.
        for (int i = 0; i < 4; i++)
        {
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        // Back to what a frame starts from.
        if (shader != null) RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (s.Layer) RL.EndTextureMode();
    }

    /// <summary>Meets every state again on the coming frames (tests compare a frame before and after).</summary>
    internal void RestartWarmUp()
    {
        if (!WarmedUp && _warmed > 0) EndWarmUp();
        _warmed = 0;
    }

    private void EndWarmUp()
    {
        RL.UnloadTexture(_warmPicture);
        Rlgl.UnloadTexture(_warmLayer.Texture.Id);
        Rlgl.UnloadFramebuffer(_warmLayer.Id);
        (_warmPicture, _warmLayer) = (default, default);
    }
}
