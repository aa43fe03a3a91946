using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>One frame after its first frame, waits 0.4 s and slides its element to the centre of its parent in 0.4 s.</summary>
public sealed class TextMiddle : Component
{
    protected override void Start() => StartTask(GameUtil.ScheduleOnce(Play));

    private void Play() =>
        Tweens.Sequence()
            .AppendInterval(0.4f)
            .Append(Node.DoLocalMove(Vector3.Zero, 0.4f).SetEase(Ease.Linear))
            .SetEase(Ease.Linear)
            .SetTarget(Node);
}
