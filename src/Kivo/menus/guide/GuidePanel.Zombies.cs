/*
 * Runs the zombie introduction as one chain: FightZombiesGuideFirst creates the attack button and
 * points at it, the tap plays ZombieFight1, its end calls FightZombiesGuideRight, and a second tap
 * plays ZombieFight2, which removes the button and starts the chase. The steps share the button
 * through instancePlant, with a search by name as the fallback. Between a tap and the next step
 * the overlay stays active but invisible, because clearButNotClosebg sets _kept. Attack releases
 * it when a fight can't be started.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

// The two guides that introduce the zombie chase's attack button, with their scripted attacks.
public sealed partial class GuidePanel
{
    public const string AttackButtonTemplate = "simpleGame/jiaplant";
    public const string AttackButton = "jiaplant(Clone)";
    public const string Varnel = "Dr Varnel";
    /// <summary>
    /// The order is a contract with Cast, which fills its tuple by index: two plants, two zombies,
    /// then the hero.
    /// </summary>
    public static readonly string[] AttackCast = ["zhiwu1", "zhiwu2", "zombie1-1", "zombie1-2", Varnel];

    private static readonly Vector3 HandBesideButton = new(-110, 48, 0);

    /// <summary>
    /// Prefers the button held in instancePlant. If that is null or destroyed, the whole tree is
    /// searched from its root for a live node of the same name.
    /// </summary>
    private Node? FindButton() =>
        instancePlant is { IsDestroyed: false } p ? p : Node.Parent?.Root.SelfAndDescendants().FirstOrDefault(n => n.Name == AttackButton && !n.IsDestroyed);

    // The hand goes where the button would be 110 units left and 48 up; the touch area covers the button.
    private void PointAtButton(ClickCallBack onTap, float hintAfter, Action hint)
    {
        if (FindButton() is not { } button) return;
        var p = button.Position;
        // Moves the button by the offset in local units, reads the world position, then puts it
        // back, so the parent's scale is taken into account. For a button at (500, 100) under an
        // unrotated parent of world scale 0.5, the hand goes to (445, 124).
        button.LocalPosition += HandBesideButton;
        var q = button.Position;
        button.Position = p;
        var rt = RectTransform.Of(button);
        var (size, pivot, scale) = (rt.Size, rt.Pivot, button.LocalScale);
        guideHand!.moveFightZom(new Vector2(q.X, q.Y), true, null);
        StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
        {
            hint();
            StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
            {
                // The button may have gone during the two waits; the throw lets Guarded clear the
                // overlay instead of leaving a touch area over nothing.
                if (button.IsDestroyed || !button.ActiveInHierarchy) throw new TargetMissing(AttackButton);
                var area = guideTouchArea!;
                area.Node.LocalScale = scale;
                area.show(new Vector2(p.X, p.Y), size, pivot, onTap);
                Watch(button);
            }), 0.5f));
        }), hintAfter));
    }

    /// <summary>
    /// Uses its own try instead of Guarded: a failure while making the button is only logged, and
    /// the delayed pointing step is still scheduled.
    /// </summary>
    public void FightZombiesGuideFirst()
    {
        try
        {
            var made = UiTemplates.Load(AttackButtonTemplate, _ui.Get(this)?.getLayerUI()?.Node ?? Node.Parent)
                ?? throw new TargetMissing(AttackButtonTemplate);
            // The name FindButton searches for, so the button can be found even without
            // instancePlant.
            made.Name = AttackButton;
            instancePlant = made;
            made.SetActive(true);
            made.LocalScale = Vector3.One;
            var group = made.GetOrAddComponent<CanvasGroup>();
            group.Alpha = 0;
            group.DoFade(1, 0.5f);
            var screen = ScreenSize;
            show();
            BgCatchesTaps = true;
            // Puts the button 45 units in from the right and bottom edges, taking the parent's
            // origin as the screen's centre: on a 1136 by 640 screen that is (523, -275).
            StartTask(GameUtil.ScheduleOnce(() => made.LocalPosition = new Vector3(screen.X / 2 - 45, -screen.Y / 2 + 45, 0)));
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
        // The 0.7 s delay outlasts the button's 0.5 s fade-in, so the hand comes once the button
        // is fully visible.
        Later("the attack button's hand", () => Guarded(() =>
        {
            PointAtButton(_ =>
            {
                clearButNotClosebg();
                ZombieFight1();
            }, 0.1f, () => guideHint?.showFightZom(guideHand!, Lang._C("点击按钮攻击面前的僵尸")));
        }), 0.7f);
    }

    public void FightZombiesGuideRight() => Guarded(() =>
    {
        if (FindButton() == null) return;
        show();
        BgCatchesTaps = true;
        StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
        {
            PointAtButton(_ =>
            {
                clearButNotClosebg();
                ZombieFight2();
            }, 0.1f, () => guideHint?.showFightZom2(guideHand!, Lang._C("右边还有一波僵尸\n快攻击他们")));
            // Repeats what show() did a second earlier, so the overlay is again the last sibling
            // and drawn above anything added since.
            Node.SetAsLastSibling();
        }), 1f));
    }, infoLog: true);

    /// <summary>
    /// All or nothing: if one name is missing or is not an NPC, the result is null and Attack plays
    /// no part of the fight.
    /// </summary>
    private (NPC Plant1, NPC Plant2, NPC Zombie1, NPC Zombie2, NPC Hero)? Cast()
    {
        var maps = _maps.Get(this);
        var found = AttackCast.Select(n => maps?.getMapNpcByName(n) as NPC).ToArray();
        if (found.Any(n => n == null))
        {
            Log.Error("npc丢失");
            return null;
        }
        return (found[0]!, found[1]!, found[2]!, found[3]!, found[4]!);
    }

    private void AttackSounds()
    {
        var music = _music.Get(this);
        music?.playMusic(MusicHandler.AudoType.UI, "s-select", 60, 33);
        music?.playMusic(MusicHandler.AudoType.SE, "090-Attack02", 40, 25);
    }

    /// <summary>
    /// Adds a canvas group when the NPC has none, and returns the tween so that it can be appended
    /// to a sequence.
    /// </summary>
    private static Tween FadeRole(NPC npc, float alpha, float seconds) =>
        (npc.canvasGroup ?? npc.Node.GetOrAddComponent<CanvasGroup>()).DoFade(alpha, seconds);

    /// <summary>The first scripted attack: to the left. A failure stops it, and the overlay kept for it is let go.</summary>
    public void ZombieFight1() => Attack(c =>
    {
        // Runs beside the sequence, not in it. The slide takes 1.2 s and the sequence 1.25 s (0.2
        // + 0.1 + 0.8 + 0.15), so the plant has stopped before the next guide begins.
        c.Plant1.Node.DoLocalMoveX(c.Plant1.Node.LocalPosition.X - 1000, 1.2f);
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "150-support08", 40, 50);
        var s = Tweens.Sequence();
        s.AppendCallback(() =>
        {
            c.Hero.playAnimation("Dr VarnelWalkLeft static", true);
            AttackSounds();
        });
        s.AppendInterval(0.2f);
        s.AppendCallback(() => c.Hero.playAnimation("Dr VarnelStandLeft", true));
        s.Append(FadeRole(c.Zombie1, 0.5f, 0.1f));
        s.AppendInterval(0.8f);
        s.AppendCallback(() => c.Hero.playAnimation("Dr VarnelStandDown", true));
        s.AppendInterval(0.15f);
        s.AppendCallback(() => c.Hero.playAnimation("Dr VarnelStandRight", true));
        // Hands over to the second guide, whose show() brings back the overlay kept since the tap.
        s.OnComplete(FightZombiesGuideRight);
    });

    /// <summary>The second scripted attack: to the right; at its end the button goes and the chase starts.</summary>
    public void ZombieFight2() => Attack(c =>
    {
        c.Plant2.Node.DoLocalMoveX(c.Plant2.Node.LocalPosition.X + 1000, 1.2f);
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "150-support08", 40, 50);
        var s = Tweens.Sequence();
        s.AppendCallback(() =>
        {
            AttackSounds();
            c.Hero.playAnimation("Dr VarnelWalkRight static", true);
        });
        s.AppendInterval(0.2f);
        s.AppendCallback(() => c.Hero.playAnimation("Dr VarnelStandRight", true));
        s.Append(FadeRole(c.Zombie2, 0.5f, 0.1f));
        // The long wait covers the rest of the plant's 1.2 s slide, so both plants fade out only
        // after it has stopped.
        s.AppendInterval(2f);
        s.AppendCallback(() =>
        {
            c.Plant1.FadeOut(null);
            c.Plant2.FadeOut(null);
        });
        // Brings both zombies back to full opacity before the chase; each was left at 0.5 by its
        // own attack.
        s.Append(FadeRole(c.Zombie1, 1f, 0.1f));
        s.Append(FadeRole(c.Zombie2, 1f, 0.1f));
        s.AppendInterval(0.1f);
        s.OnComplete(() =>
        {
            // The button and the kept overlay go together, and only if the button is still active;
            // the chase is started in either case.
            if (instancePlant is { IsDestroyed: false } b && b.ActiveInHierarchy)
            {
                b.Destroy();
                instancePlant = null;
                clear();
            }
            SimpleGameManager.Instance?.startSimpGameZombie();
        });
    });

    private void Attack(Action<(NPC Plant1, NPC Plant2, NPC Zombie1, NPC Zombie2, NPC Hero)> play)
    {
        try
        {
            if (Cast() is { } cast)
            {
                // Returning here means the tweens are set up and the sequence's OnComplete takes
                // over the kept overlay. A missing cast, or an exception during the set-up, falls
                // through to the release below.
                play(cast);
                return;
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
        // The overlay was kept for the attack's follow-up, which will not come.
        NoFollowUp("the attack's cast");
    }
}
