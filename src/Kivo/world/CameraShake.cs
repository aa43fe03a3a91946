using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>Shakes the main camera sideways; the shake ends on the x it started from.</summary>
public class CameraShake : Component
{
    /// <summary>The camera's world position when the last shake started.</summary>
    public Vector3 originPosition;

    private Sequence? _shake;

    /// <summary>Right, left, right by 200 × level and back, a quarter of <paramref name="timeShack"/> milliseconds each.</summary>
    public void Shake(int timeShack, float level, Action? callback, bool isPlayNow)
    {
        float d = timeShack / 4000f;
        float x = Begin();
        var seq = Tweens.Sequence();
        foreach (var to in new[] { x + 200 * level, x - 200 * level, x + 200 * level, x })
            seq.Append(Node.DoMoveX(to, d).SetEase(Ease.Linear));
        Run(seq, callback, isPlayNow);
    }

    /// <summary><paramref name="n"/> swings of <paramref name="range"/> pixels within <paramref name="timeShack"/> milliseconds.</summary>
    public void Shake(int timeShack, float range, int n, Action? callback, bool isPlayNow)
    {
        float x = Begin();
        var seq = Tweens.Sequence();
        if (n > 0)
        {
            float d = timeShack / (4000f * n);
            for (int i = 0; i < n; i++)
            {
                seq.Append(Node.DoMoveX(x + range, d).SetEase(Ease.Linear));
                seq.Append(Node.DoMoveX(x - range, 2 * d).SetEase(Ease.Linear));
                seq.Append(Node.DoMoveX(x, d).SetEase(Ease.Linear));
            }
        }
        Run(seq, callback, isPlayNow);
    }

    private float Begin()
    {
        _shake?.Kill();
        originPosition = Node.Position;
        return originPosition.X;
    }

    private void Run(Sequence seq, Action? callback, bool isPlayNow)
    {
        _shake = seq;
        if (callback == null) return;
        if (isPlayNow) callback();
        else seq.AppendCallback(callback);
    }
}
