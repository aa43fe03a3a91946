/*
 * Mixes the picture toward one colour by a clamped alpha. PostFilterStack keeps it last in its
 * list and draws through it only while the alpha is above 0.
 */
namespace Kivo.Engine.Rendering.Filters;

/// <summary>A full-screen fade to <see cref="Color"/>: <see cref="Alpha"/> 0 shows the map, 1 covers it.</summary>
public sealed class ScreenFadeFilter : ScreenFilter
{
    private float _alpha;

    public Color Color { get; set; } = Color.Black;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public override bool IsActive => _alpha > 0;

    public override string FragmentShader => Header + """
        uniform vec4 fadeColor;
        uniform float fadeAlpha;

        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb, fadeColor.rgb, fadeAlpha), c.a);
        }
        """;

    public override void SetParameters(IShaderParameters p)
    {
        // The shader reads only fadeColor.rgb, so the colour's own alpha has no effect; fadeAlpha
        // alone sets the strength.
        p.SetVector("fadeColor", new System.Numerics.Vector4(Color.R, Color.G, Color.B, 1));
        p.SetFloat("fadeAlpha", _alpha);
    }
}
