namespace Kivo.Engine.Rendering.Filters;

/// <summary>
/// Recolours the map through a lookup texture, mixed in by <see cref="Blend"/> (0 none, 1 full). The lookup is a
/// strip of N tiles of N x N (N = its height): blue picks the tile, red the column, green the row from the top.
/// </summary>
public sealed class ColorLookupFilter : ScreenFilter
{
    private float _blend;

    public Texture? Lookup { get; set; }

    /// <summary>The lookup's resource name ("Nightglow"), for callers that save which treatment is on.</summary>
    public string LookupName { get; set; } = "";

    public float Blend
    {
        get => _blend;
        set => _blend = Math.Clamp(value, 0f, 1f);
    }

    public override bool IsActive => Lookup != null && _blend > 0;

    public override string FragmentShader => Header + """
        uniform sampler2D lookup;
        uniform float lookupSize;
        uniform float blend;

        vec3 graded(vec3 c) {
            float n = lookupSize;
            c = clamp(c, 0.0, 1.0);
            float b = c.b * (n - 1.0);
            float b0 = floor(b);
            float b1 = min(b0 + 1.0, n - 1.0);
            vec2 cell = vec2(c.r * (n - 1.0) + 0.5, c.g * (n - 1.0) + 0.5);
            vec3 lo = texture(lookup, vec2((b0 * n + cell.x) / (n * n), cell.y / n)).rgb;
            vec3 hi = texture(lookup, vec2((b1 * n + cell.x) / (n * n), cell.y / n)).rgb;
            return mix(lo, hi, b - b0);
        }

        void main() {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(c.rgb, graded(c.rgb), blend), c.a);
        }
        """;

    public override void SetParameters(IShaderParameters p)
    {
        if (Lookup == null) return;
        p.SetTexture("lookup", Lookup);
        p.SetFloat("lookupSize", Lookup.Height);
        p.SetFloat("blend", _blend);
    }

    /// <summary>The identity lookup of <paramref name="n"/> steps (every colour maps to itself); tools build looks from it.</summary>
    public static Texture Identity(int n = 16, Func<Color, Color>? grade = null)
    {
        var t = new Texture(n * n, n, null, "lookup");
        for (int b = 0; b < n; b++)
            for (int g = 0; g < n; g++)
                for (int r = 0; r < n; r++)
                {
                    var c = new Color(r / (n - 1f), g / (n - 1f), b / (n - 1f));
                    t.SetPixel(b * n + r, g, grade?.Invoke(c) ?? c);
                }
        return t;
    }
}
