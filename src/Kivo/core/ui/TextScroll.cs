using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>
/// One frame after its first frame: slides its element to the centre (0.4 s), holds 0.6 s, slides it 100 units
/// left (0.4 s) and hides it.
/// </summary>
public sealed class TextScroll : Component
{
    protected override void Start() => StartTask(GameUtil.ScheduleOnce(Play));

    public static readonly Vector3 Exit = new(-100, 0, 0);

    private void Play()
    {
        // The exit is relative to wherever the element is when it starts, so it moves by steps of progress.
        float done = 0;
        Tweens.Sequence()
            .Append(Node.DoLocalMove(Vector3.Zero, 0.4f).SetEase(Ease.Linear))
            .AppendInterval(0.6f)
            .Append(Tweens.To(() => 0f, k =>
            {
                Node.LocalPosition += Exit * (k - done);
                done = k;
            }, 1f, 0.4f).SetEase(Ease.Linear))
            .AppendCallback(() => Node.SetActive(false))
            .SetEase(Ease.Linear)
            .SetTarget(Node);
    }
}
