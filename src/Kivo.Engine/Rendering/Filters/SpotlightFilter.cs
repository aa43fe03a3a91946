using System.Numerics;

namespace Kivo.Engine.Rendering.Filters;

/// <summary>
/// Darkness with a lit circle (a torch): outside <see cref="Radius"/> pixels around <see cref="Center"/> (screen
/// pixels from the bottom-left) the map darkens to <see cref="Darkness"/>, over a soft edge of <see cref="Softness"/> pixels.
/// </summary>
public sealed class SpotlightFilter : ScreenFilter
{
    private float _darkness = 0.85f;

    public bool Enabled { get; set; }
    public Vector2 Center { get; set; }
    public float Radius { get; set; } = 160f;
    public float Softness { get; set; } = 80f;

    /// <summary>Screen size the centre is measured in; set by whoever moves the light (usually the screen).</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public float Darkness
    {
        get => _darkness;
        set => _darkness = Math.Clamp(value, 0f, 1f);
    }

    public override bool IsActive => Enabled && _darkness > 0;

    public override string FragmentShader => Header + """
        uniform vec4 light; // centre x, y, radius, softness in pixels
        uniform vec4 screenSize;
        uniform float darkness;

        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 p = fragTexCoord * screenSize.xy; // v grows upwards, as engine y does
            float d = distance(p, light.xy);
            float lit = 1.0 - smoothstep(light.z, light.z + max(light.w, 0.001), d);
            finalColor = vec4(c.rgb * mix(1.0 - darkness, 1.0, lit), c.a);
        }
        """;

    public override void SetParameters(IShaderParameters p)
    {
        p.SetVector("light", new Vector4(Center, Radius, Softness));
        p.SetVector("screenSize", new Vector4(ScreenSize, 0, 0));
        p.SetFloat("darkness", _darkness);
    }
}
