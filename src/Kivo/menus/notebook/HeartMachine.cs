/*
 * Runs a looping monitor display over the open notebook. show looks up the parts once through
 * Make, picks the state with setLifeValue, and then starts three things that run side by side: the
 * trace tween, the sequence that refreshes the numbers, and the Pace task that walks the doctor.
 * lifeValue links the state to the numbers, so setLifeValue has to run before updatePRHR. close
 * stops the trace and the numbers, while a walk still under way is cleared by the next show.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The heart monitor over the notebook: a sweeping trace, the heart, two changing numbers and a pacing doctor.
/// Its colour and the numbers' range follow the story: the current mission's weight against four fixed missions.
/// A tap anywhere closes it.
/// </summary>
public sealed class HeartMachine : BaseUIPanel, IPointerClickHandler
{
    private readonly Service<IMissionWeights> _weights = new();
    private readonly Service<GameUIControl> _panels = new();

    public const string Key = "game/heartMachine";
    public const string Catalogue = "jsonData/doctorAnimator";
    public const float TraceFrom = -330, TraceTo = 200, TraceTime = 5f, NumbersEvery = 1.2f;
    public static readonly Vector2 DoctorHome = new(-27, -100);

    /// <summary>The missions whose weights bound the three states: normal from the first, weak, then critical to the last.</summary>
    public const int NormalFrom = 1, WeakFrom = 107, CriticalFrom = 118, CriticalTo = 140;

    public Image? move, shape, background;
    public Sprite? red, yellow, green, state1, state2, state3, blackBack, redBack;
    public Text? pr, hr;
    public Node? role;
    public Animator? roleAnim;
    /// <summary>
    /// 3 is normal, 2 weak and 1 critical; updatePRHR also uses it as a number of thirds to scale
    /// both readings.
    /// </summary>
    public int lifeValue = 3;
    public Tween? dot, seqsNUM, seqsNPC;

    /// <summary>The uniform random numbers in [0, 1] the monitor draws; a test may fix them.</summary>
    public Func<float> Random { get; set; } = () => System.Random.Shared.NextSingle();

    private bool _made;
    private Tween? _walk;

    protected override void Awake() => Make();

    private void Make()
    {
        // Awake and show both call this, so the parts are ready whichever comes first. Parts and
        // sprites assigned beforehand are mostly kept, but roleAnim is always read from role.
        if (_made) return;
        _made = true;
        move ??= Node.Find("heartMachine/screen/move")?.GetComponent<Image>();
        shape ??= Node.Find("heartMachine/heart")?.GetComponent<Image>();
        background ??= GetComponent<Image>();
        pr ??= Node.Find("heartMachine/pr")?.GetComponent<Text>();
        hr ??= Node.Find("heartMachine/hr")?.GetComponent<Text>();
        role ??= Node.Find("heartMachine/role");
        roleAnim = role?.GetComponent<Animator>();
        if (roleAnim != null) roleAnim.Catalogue ??= AnimationCatalogue.Load(Platform.Resources, Catalogue);
        red ??= Templates.ResolveSprite("UIImage/heart/traceRed");
        yellow ??= Templates.ResolveSprite("UIImage/heart/traceYellow");
        green ??= Templates.ResolveSprite("UIImage/heart/traceGreen");
        state1 ??= Templates.ResolveSprite("UIImage/heart/state1");
        state2 ??= Templates.ResolveSprite("UIImage/heart/state2");
        state3 ??= Templates.ResolveSprite("UIImage/heart/state3");
        blackBack ??= Templates.ResolveSprite("UIImage/heart/blackBack");
        redBack ??= Templates.ResolveSprite("UIImage/heart/redBack");
    }

    /// <summary>Opens the monitor; only while the notebook is open.</summary>
    public void show()
    {
        if (!NoteBookPanel.IsOpen) return;
        Make();
        base.show(true, false);
        // Zero offsets put the panel's edges exactly on its anchors.
        var rt = RectTransform.Of(Node);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;

        // Both loops are endless, so a second show without a close would otherwise leave the old
        // ones running beside the new.
        dot?.Kill();
        seqsNUM?.Kill();
        if (move != null)
        {
            var p = move.Node.LocalPosition;
            // The tween starts from the current x, so the trace is put at -330 first; each pass
            // then covers 530 units in 5 s.
            move.Node.LocalPosition = new Vector3(TraceFrom, p.Y, p.Z);
            dot = move.Node.DoLocalMoveX(TraceTo, TraceTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
        setLifeValue();
        updatePRHR();
        // The interval comes before the callback, since the direct call above has already filled
        // in the first numbers.
        var numbers = Tweens.Sequence();
        numbers.AppendInterval(NumbersEvery);
        numbers.AppendCallback(updatePRHR);
        seqsNUM = numbers.SetLoops(-1, LoopType.Restart);
        if (Node.Find("heartMachine") is { } body) body.LocalScale = _panels.Get(this)?.ScaleToWidthAndHeight() ?? Vector3.One;
        // A walk left running by a close would go on moving the figure that now starts again at home.
        _walk?.Kill();
        _walk = null;
        // Stops an earlier Pace, so that two of them never steer the same figure.
        StopAllTasks();
        StartTask(Pace());
    }

    public void setLifeValue()
    {
        var weights = _weights.Get(this);
        // A story need not hold the fixed missions: one it lacks weighs -1, and is no fault to report.
        int W(int id) => weights?.FindMissionValue(id) ?? -1;
        int v = weights == null ? -1 : weights.getMissonValue(weights.missionID);
        int normal = W(NormalFrom), weak = W(WeakFrom), critical = W(CriticalFrom), last = W(CriticalTo);
        // Each band includes its lower bound, and only the last includes its upper one. With
        // weights 10, 20, 30 and 40 for the fixed missions, a current weight of 20 gives 2, 30 and
        // 40 give 1, and 9 or 41 falls through to 3.
        if (normal <= v && v < weak) lifeValue = 3;
        else if (weak <= v && v < critical) lifeValue = 2;
        else if (critical <= v && v <= last) lifeValue = 1;
        else lifeValue = 3;
        var (trace, heart, back) = lifeValue switch
        {
            1 => (red, state1, redBack),
            2 => (yellow, state2, blackBack),
            _ => (green, state3, blackBack),
        };
        if (move != null) move.Sprite = trace;
        if (shape != null) shape.Sprite = heart;
        if (background != null) background.Sprite = back;
    }

    public void updatePRHR()
    {
        // One draw feeds both readings, so hr rises as pr falls. At lifeValue 3, hr spans 55 to 65
        // and pr 135 down to 120; at 1, they span 18 to 21 and 45 down to 40, as the cast drops
        // the fraction. The clamp holds these ranges even if a replaced Random strays outside 0 to
        // 1.
        float r = Math.Clamp(Random(), 0f, 1f);
        if (hr != null) hr.text = ((int)((10 * r + 55) * lifeValue / 3f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (pr != null) pr.text = ((int)((135 - 15 * r) * lifeValue / 3f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // Ends with the panel's deactivation.
    private IEnumerator Pace()
    {
        if (role == null) yield break;
        Home();
        yield return new WaitForSeconds(Random() * 4);
        while (true)
        {
            roleAnim?.Play("DoctorWalkLeftX");
            // The target lies between -195 and -95, always left of home at -27.
            float target = Random() * 100 - 195;
            // Time grows with the target's distance from x 0: -195 takes 2.5 s, and -95 about 1.2
            // s.
            float walk = target / -195f * 2.5f;
            _walk = role.DoLocalMoveX(target, walk).SetEase(Ease.Linear).OnComplete(() => roleAnim?.Play("DoctorStandLeft"));
            // The extra 0.3 s lets the walk finish and its standing pose begin before the next
            // step of the routine.
            yield return new WaitForSeconds(walk + 0.3f);
            yield return new WaitForSeconds(Random() * 3);
            roleAnim?.Play("DoctorStandRight");
            yield return new WaitForSeconds(Random() * 5);
            roleAnim?.Play("DoctorWalkRightX");
            // The way back reuses the same duration, as it covers the same distance.
            _walk = role.DoLocalMoveX(DoctorHome.X, walk).SetEase(Ease.Linear).OnComplete(() => roleAnim?.Play("DoctorStandRight"));
            yield return new WaitForSeconds(walk + 0.3f);
            yield return new WaitForSeconds(Random() * 5);
            // Turns the figure to the left again and sets it exactly at home before the next
            // round.
            Home();
            yield return new WaitForSeconds(Random() * 4);
        }
    }

    private void Home()
    {
        if (role == null) return;
        role.LocalPosition = new Vector3(DoctorHome.X, DoctorHome.Y, role.LocalPosition.Z);
        roleAnim?.Play("DoctorStandLeft");
    }

    public override void close()
    {
        // These loops have no end of their own; clearing the handles afterwards makes a repeated
        // close harmless to them.
        dot?.Kill();
        seqsNUM?.Kill();
        seqsNPC?.Kill();
        dot = seqsNUM = seqsNPC = null;
        base.close();
    }

    public void OnPointerClick(PointerEventData e)
    {
        _ = e;
        close();
    }
}
