/*
 * Turns linear progress into eased progress through one stateless switch. Tween.Progress calls
 * Evaluate for a single tween, and Sequence.Render calls it to bend a whole timeline. The input is
 * clamped but the result is not, since the back curves leave 0..1 on the way.
 */
namespace Kivo.Engine.Tweening;

/// <summary>Easing curves: map linear progress 0..1 to eased progress (0 and 1 are fixed points).</summary>
public static class Easing
{
    private const float Back = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Cube(1 - t);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * Cube(1 - t);
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            // Negative while t is below Back / (Back + 1), about 0.63: t = 0.5 gives about -0.088.
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack:
                {
                    float u = t - 1;
                    return 1 + u * u * ((Back + 1) * u + Back);
                }
            case Ease.InOutBack:
                // Each half runs a full curve at double speed and half height: t = 0.25 gives
                // InBack(0.5) / 2, about -0.044.
                return t < 0.5f ? Evaluate(Ease.InBack, t * 2) / 2 : 0.5f + Evaluate(Ease.OutBack, t * 2 - 1) / 2;
            case Ease.OutBounce: return Bounce(t);
            case Ease.InBounce: return 1 - Bounce(1 - t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - Bounce(1 - 2 * t)) / 2 : (1 + Bounce(2 * t - 1)) / 2;
            // The guard makes the start exact, as 2^-10 would leave about 0.001.
            case Ease.InExpo: return t <= 0 ? 0 : MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return t >= 1 ? 1 : 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo:
                if (t <= 0 || t >= 1) return t;
                return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            default: return t;
        }
    }

    private static float Cube(float x) => x * x * x;

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        // The assignment happens before the right-hand t is read, so the shifted value is squared:
        // t = 0.5 becomes about -0.045 and gives about 0.766.
        if (t < 2 / d) return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d) return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
