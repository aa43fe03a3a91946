/*
 * Tones the picture by preset, darkens it toward the corners and mixes the result with the source
 * by the clamped amount.
 */
namespace Kivo.Engine.Rendering.Filters;

/// <summary>An old-photograph look: a preset mixed in by <see cref="Amount"/> while <see cref="Enabled"/>.</summary>
public sealed class VintageFilter : ScreenFilter
{
    private float _amount;

    public bool Enabled { get; set; }
    public VintagePreset Preset { get; set; } = VintagePreset.BlackAndWhite;

    public float Amount
    {
        get => _amount;
        set => _amount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Amount starts at 0, so Enabled alone does not switch the look on.
    /// </summary>
    public override bool IsActive => Enabled && _amount > 0;

    /// <summary>
    /// The preset arrives as a float, so limits halfway between the enum's numbers pick the branch:
    /// 1 fails &lt; 0.5 and passes &lt; 1.5. Amount also scales the corner darkening, about 17% at
    /// 0.5, before the mix.
    /// </summary>
    public override string FragmentShader => Header + """
        uniform float amount;
        uniform float preset;

        vec3 tone(vec3 c) {
            float l = dot(c, vec3(0.299, 0.587, 0.114));
            if (preset < 0.5) return vec3(l);
            if (preset < 1.5) return vec3(l * 1.07 + 0.06, l * 0.92 + 0.03, l * 0.72);
            return mix(vec3(l), c, 0.55) * 0.82 + vec3(0.12, 0.09, 0.05);
        }

        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            vec2 d = fragTexCoord - vec2(0.5);
            float vignette = 1.0 - amount * 0.35 * smoothstep(0.25, 0.75, length(d));
            finalColor = vec4(mix(c.rgb, clamp(tone(c.rgb), 0.0, 1.0) * vignette, amount), c.a);
        }
        """;

    public override void SetParameters(IShaderParameters p)
    {
        p.SetFloat("amount", _amount);
        p.SetFloat("preset", (float)Preset);
    }
}
