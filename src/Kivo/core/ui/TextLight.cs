/*
 * Start takes the Text on its own node and schedules Play, which builds one tween sequence and
 * keeps it in Blink; without a Text, Blink stays null.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Blinks its text six times (6.9 s), one frame after its first frame; the text ends transparent.</summary>
public sealed class TextLight : Component
{
    public const int Blinks = 6;
    public const float Step = 0.3f;

    public Text? click;

    public Sequence? Blink { get; private set; }

    protected override void Start()
    {
        click = GetComponent<Text>();
        StartTask(GameUtil.ScheduleOnce(Play));
    }

    private void Play()
    {
        if (click == null) return;
        var seq = Tweens.Sequence().SetTarget(Node);
        for (int i = 0; i < Blinks; i++)
        {
            // The gap falls only between blinks, so the total is 6 × 0.9 s plus 5 × 0.3 s, or 6.9
            // s.
            if (i > 0) seq.AppendInterval(Step);
            seq.Append(click.DoFade(1, Step).SetEase(Ease.Linear))
                .AppendInterval(Step)
                .Append(click.DoFade(0, Step).SetEase(Ease.Linear));
        }
        Blink = seq;
    }
}
