/*
 * Drives special characters through fixed routes by building tween sequences of moves, pauses and
 * animation changes. Patrols loop until killed, vehicle crossings and the bird's flight run once
 * from a fixed start, and the two squirrel runs set off from wherever the character stands.
 * Patrol, Crossing and Stop take the sequence held in a field and hand back what that field should
 * hold next, so the caller must store the result. Apart from the perched bird, the public routines
 * do nothing for a character whose info is not marked special.
 */
using System.Numerics;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

// The scripted routines of special characters: fixed map points, times and animation states.
public partial class NPC
{
    /// <summary>The map whose saved state keeps a crossed vehicle gone.</summary>
    public const int CrossingMap = 185;
    /// <summary>
    /// Turned off when the first squirrel's run completes.
    /// </summary>
    public const string SquirrelSwitch = "chiffdown松鼠";

    /// <summary>
    /// One stretch of a route: the point to reach in local coordinates, the seconds it takes and
    /// the animation played from its beginning. It starts wherever the previous leg ended.
    /// </summary>
    private readonly record struct Leg(float X, float Y, float Seconds, string Anim);

    private static readonly Vector2 TeacherStart = new(-805, -1470);
    /// <summary>
    /// The last leg ends on TeacherStart, so the loop restarts without a visible jump; the other
    /// patrols close the same way. The route goes up, right and down, then back over the same three
    /// sides.
    /// </summary>
    private static readonly Leg[] TeacherLegs =
    [
        new(-805, -1170, 3, "static woman WalkUp white"), new(-520, -1170, 2, "static woman WalkRight white"),
        new(-520, -1470, 3, "static woman WalkDown white"), new(-520, -1170, 3, "static woman WalkUp white"),
        new(-805, -1170, 2, "static woman WalkLeft white"), new(-805, -1470, 3, "static woman WalkDown white"),
    ];

    private static readonly Vector2 Kid1Start = new(-600, -500);
    private static readonly Leg[] Kid1Legs =
    [
        new(-350, -500, 1.2f, "static boy WalkRight white"), new(-350, -750, 1.2f, "static boy WalkDown white"),
        new(-600, -750, 1.2f, "static boy WalkLeft white"), new(-600, -500, 1.2f, "static boy WalkUp white"),
    ];

    private static readonly Vector2 Kid2Start = new(-600, -750);
    /// <summary>
    /// The same square and direction as Kid1Legs, entered one corner earlier. Started together,
    /// this child reaches (-600, -500) after 1.2 seconds, following the first by one leg.
    /// </summary>
    private static readonly Leg[] Kid2Legs =
    [
        new(-600, -500, 1.2f, "static boy WalkUp white"), new(-350, -500, 1.2f, "static boy WalkRight white"),
        new(-350, -750, 1.2f, "static boy WalkDown white"), new(-600, -750, 1.2f, "static boy WalkLeft white"),
    ];

    private static readonly Vector2 HadrikStart = new(-1420, -460);
    private static readonly Leg[] HadrikLegs =
    [
        new(-1220, -460, 1.2f, "Hadrik 1 - boy WalkingRight"), new(-1220, -640, 1.2f, "Hadrik 1 - boy WalkingDown"),
        new(-1420, -640, 1.2f, "Hadrik 1 - boy WalkingLeft"), new(-1420, -460, 1.2f, "Hadrik 1 - boy WalkingUp"),
    ];

    private static readonly Vector2 BallStart = new(-1420, -459);
    /// <summary>
    /// Matches HadrikLegs in x and in leg times, so when both start together the ball keeps level
    /// with the boy: one unit higher along the top side, about 20 lower along the bottom.
    /// </summary>
    private static readonly Leg[] BallLegs =
    [
        new(-1220, -459, 1.2f, "football"), new(-1220, -660, 1.2f, "football"),
        new(-1420, -659, 1.2f, "football"), new(-1420, -459, 1.2f, "football"),
    ];

    /// <summary>
    /// The two vehicles cross in opposite directions on separate lanes, 7400 units each.
    /// </summary>
    private static readonly Vector2 Car1Start = new(4700, -1300), Car1End = new(-2700, -1300);
    private static readonly Vector2 Car2Start = new(-2700, -1550), Car2End = new(4700, -1550);
    private static readonly Vector2 BirdStart = new(662, -956), BirdPerch = new(-943, -525);

    private bool IsSpecial => mNpcInfo?.special == true;

    // The squirrel's run under way; a second start while it runs would drive the character twice.
    private Sequence? _runSeq;

    /// <summary>
    /// _runSeq is not cleared when a run ends, so the test is whether the sequence is still active,
    /// not whether the field is null. Both squirrel runs share it and block each other.
    /// </summary>
    private bool RunUnderWay => _runSeq is { IsActive: true };

    public void teacherAction() => teacherSeq = Patrol(teacherSeq, TeacherStart, TeacherLegs, resort: false);
    public void kid1Action() => kid1Seq = Patrol(kid1Seq, Kid1Start, Kid1Legs, resort: false);
    public void kid2Action() => kid2Seq = Patrol(kid2Seq, Kid2Start, Kid2Legs, resort: false);
    public void littleHadrikAction() => littleHadrikSeq = Patrol(littleHadrikSeq, HadrikStart, HadrikLegs, resort: true);
    public void itemAction() => itemSeq = Patrol(itemSeq, BallStart, BallLegs, resort: true);

    public void teacherStop() => teacherSeq = Stop(teacherSeq, TeacherStart);
    public void kid1Stop() => kid1Seq = Stop(kid1Seq, Kid1Start);
    public void kid2Stop() => kid2Seq = Stop(kid2Seq, Kid2Start);
    public void littleHadrikStop() => littleHadrikSeq = Stop(littleHadrikSeq, HadrikStart);
    public void itemStop() => itemSeq = Stop(itemSeq, BallStart);

    /// <summary>
    /// Crossing cannot write the caller's field from its completion callback, so each caller passes
    /// an action that clears its own.
    /// </summary>
    public void car1Action() => car1Seq = Crossing(car1Seq, Car1Start, Car1End, "bus", () => car1Seq = null);
    public void car2Action() => car2Seq = Crossing(car2Seq, Car2Start, Car2End, "littlecar", () => car2Seq = null);
    public void car1Stop() => car1Seq = Stop(car1Seq, Car1Start);
    public void car2Stop() => car2Seq = Stop(car2Seq, Car2Start);

    /// <summary>The bird's flight to its perch, once.</summary>
    public void bird4Action()
    {
        if (!IsSpecial) return;
        // A repeated call cuts off the earlier flight and begins again from BirdStart.
        bird4Seq?.Kill();
        Place(BirdStart);
        playAnimation("putenLeft", true);
        bird4Seq = Tweens.Sequence()
            .AppendInterval(1)
            .AppendCallback(() => playAnimation("flyLeft", true))
            .Append(Move(BirdPerch, 5))
            .AppendInterval(0.3f)
            .AppendCallback(() => playAnimation("standRight", true))
            .AppendInterval(0.1f)
            .OnComplete(() =>
            {
                playAnimation("putenRight", true);
                bird4Seq = null;
            })
            .SetTarget(Node);
    }

    /// <summary>The bird already on its perch (the flight happened before); any character.</summary>
    public void birdFlySpecialNPCAction()
    {
        Place(BirdPerch);
        // The animation the flight finishes with, so both ways of reaching the perch look the
        // same.
        playAnimation("putenRight", true);
    }

    /// <summary>The first squirrel's run off the square, once; it never runs again.</summary>
    public void songshuAction()
    {
        if (!IsSpecial || RunUnderWay) return;
        setTransparent(1);
        var seq = Tweens.Sequence();
        // Lets this one trail by 0.3 seconds behind a differently named character started at the
        // same moment.
        if (npcName == "xiaohong") seq.AppendInterval(0.3f);
        RunLeg(seq, "walkDown", new(-160, 730), 0.7f);
        JumpLeg(seq, 0.05f, "jumpDown", new(0, 590), 120, 0.4f);
        // The jump takes 0.4 seconds and the sequence does not wait for it. Without this longer
        // pause the next walk would start in mid-air and two tweens would move the character at
        // once.
        seq.AppendInterval(0.45f);
        RunLeg(seq, "walkDown", new(0, 460), 0.5f);
        JumpLeg(seq, 0.05f, "jumpDown", new(125, 200), 150, 0.4f);
        seq.AppendInterval(0.45f);
        RunLeg(seq, "walkDown", new(125, -30), 1);
        JumpLeg(seq, 0.05f, "jumpDown", new(250, -320), 200, 0.3f);
        seq.AppendInterval(0.35f);
        RunLeg(seq, "walkRight", new(445, -320), 1.3f);
        RunLeg(seq, "walkDown", new(445, -1280), 4);
        // The switch goes off right after the fade is requested, not from a callback handed to the
        // fade.
        seq.OnComplete(() =>
        {
            FadeOut(null);
            _game.Get(this)?.changeSwitchValue(SquirrelSwitch, false);
        }).SetTarget(Node);
        _runSeq = seq;
    }

    /// <summary>The second squirrel's run, once.</summary>
    public void songshuAction2()
    {
        if (!IsSpecial || RunUnderWay) return;
        setTransparent(1);
        var seq = Tweens.Sequence();
        if (npcName == "xiaohong2") seq.AppendInterval(0.3f);
        RunLeg(seq, "walkLeft", new(-90, 740), 2);
        // No animation change here: walkLeft from the leg before keeps playing down to the jump
        // point.
        seq.Append(Move(new(-320, 590), 0.7f));
        JumpLeg(seq, 0.01f, "jumpLeft", new(-450, 590), 150, 0.4f);
        seq.AppendInterval(0.45f);
        RunLeg(seq, "walkLeft", new(-1500, 590), 3.7f);
        seq.OnComplete(() => FadeOut(null)).SetTarget(Node);
        _runSeq = seq;
    }

    // A patrol started again restarts from its start point; the running one is killed first, so only one runs.
    private Sequence? Patrol(Sequence? running, Vector2 start, Leg[] legs, bool resort)
    {
        if (!IsSpecial) return running;
        running?.Kill();
        Place(start);
        var seq = Tweens.Sequence();
        foreach (var leg in legs)
        {
            var l = leg;
            seq.AppendCallback(() =>
            {
                playAnimation(l.Anim, true);
                // Runs once at the start of each leg, not during the movement.
                if (resort) _maps.Get(this)?.layerRoleSort();
            });
            seq.Append(Move(new(l.X, l.Y), l.Seconds));
        }
        return seq.SetLoops(-1, LoopType.Restart).SetTarget(Node);
    }

    private Sequence? Crossing(Sequence? running, Vector2 start, Vector2 end, string anim, Action ended)
    {
        if (!IsSpecial) return running;
        running?.Kill();
        Place(start);
        var seq = Tweens.Sequence()
            .AppendCallback(() =>
            {
                playAnimation(anim, true);
                _maps.Get(this)?.layerRoleSort();
            })
            .Append(Move(end, 7));
        seq.OnComplete(() =>
        {
            // The field is cleared before the fade is requested, so a stop during the fade finds
            // no sequence to kill but still moves the vehicle back to its start.
            ended();
            // Saved once the fade has ended, so the vehicle stays gone on the next visit.
            FadeOut(() => _maps.Get(this)?.saveGameMapNpcToMapState(CrossingMap, this));
        });
        return seq.SetTarget(Node);
    }

    /// <summary>
    /// Puts the character back at its start even when nothing was running, and returns null to
    /// empty the caller's field.
    /// </summary>
    private Sequence? Stop(Sequence? running, Vector2 start)
    {
        if (!IsSpecial) return running;
        Place(start);
        running?.Kill();
        return null;
    }

    private void Place(Vector2 p) => Node.LocalPosition = new Vector3(p, Node.LocalPosition.Z);

    /// <summary>
    /// Depth is read when the tween is built, not when its leg begins. Linear easing keeps the
    /// speed even within a leg.
    /// </summary>
    private Tween Move(Vector2 to, float seconds) =>
        Node.DoLocalMove(new Vector3(to, Node.LocalPosition.Z), seconds).SetEase(Ease.Linear);

    private void RunLeg(Sequence seq, string anim, Vector2 to, float seconds)
    {
        seq.AppendCallback(() => playAnimation(anim, true));
        seq.Append(Move(to, seconds));
    }

    // A pause, then a jump that runs alongside the rest of the sequence.
    private void JumpLeg(Sequence seq, float pause, string anim, Vector2 to, float height, float seconds)
    {
        seq.AppendInterval(pause);
        seq.AppendCallback(() =>
        {
            playAnimation(anim, true);
            // Created inside the callback, so it reads the depth at take-off and adds nothing to
            // the sequence's length. Callers append a pause longer than the jump before the next
            // leg.
            Node.DoLocalJump(new Vector3(to, Node.LocalPosition.Z), height, 1, seconds).SetEase(Ease.Linear);
        });
    }
}
