/*
 * Holds the tutorial guides that RunGuide starts, with the follow-ups they chain to. Most run
 * inside Guarded, test a precondition, then hand Point the lookups for the hand and touch targets,
 * the hint and the tap action; the rest drive show, the hand, the hint and the touch area
 * themselves. A tap action calls clear when the chain ends, or clearButNotClosebg when a Later
 * call is to show the overlay again. That second form sets _kept and leaves the overlay active but
 * invisible, so a follow-up without a target has to call NoFollowUp to release it. Names and
 * delays matter here because the notebook guides run across several seconds of screen changes.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

// The guides that scene scripts, the picture-flip puzzle and the memory-ball push start, and their follow-ups.
public sealed partial class GuidePanel
{
    /// <summary>
    /// These paths start at the overlay's parent. FindUi tries each as written and then without
    /// "(Clone)", so this one also matches "menuArea/package/Image/Image2". The hand points at this
    /// inner image, while the touch area covers its parent, PackageTouch.
    /// </summary>
    public const string PackageHand = "menuArea(Clone)/package/Image/Image2";
    public const string PackageTouch = "menuArea(Clone)/package/Image";
    public const string WorkLogTab = "noteBookPanel(Clone)/togglegroup/layout/dramaToggle/Image";
    public const string ItemsTab = "noteBookPanel(Clone)/togglegroup/layout/itemToggle/Image";
    public const string HeartTab = "noteBookPanel(Clone)/togglegroup/heart/Image";
    public const string FirstChapter = "noteBookPanel(Clone)/panels/drama/workLog/units/one";
    public const string FlipButton = "linkGame(Clone)/kuang/btnLayer/4_0";
    public const string DiagonalButton = "linkGame(Clone)/kuang/btnLayer/0_0";
    public const string BestSteps = "linkGame(Clone)/kuang/textLayer/zuijia";
    public const string PurpleSlot = "processBar(Clone)/zi";
    public const string BarHead = "mainProcessBar(Clone)/tou";

    /// <summary>
    /// Added to a guide's own hand offset: LinkGameGuide's (2, -9) becomes (2, -29).
    /// </summary>
    private static readonly Vector2 Down20 = new(0, -20);

    // Where the notebook's own template places what the guides point at, when it lacks the mark of the path.
    private static readonly Dictionary<string, string> PlacedAs = new()
    {
        [FirstChapter] = "noteBookPanel/panels/drama/workLogPanel/workLog/units/chapter1",
    };

    /// <summary>
    /// Looked up at each use, so it follows the notebook that exists at that moment; with no
    /// notebook, ScaleOf gives a scale of one.
    /// </summary>
    private Vector3 NotebookScale => ScaleOf(FindUi("noteBookPanel(Clone)"));

    /// <summary>
    /// Turns a destroyed game, or one without a node, into null, so callers need a single null test
    /// before using it.
    /// </summary>
    private LinkGame? RunningLinkGame => SimpleGameManager.Instance?.linkGame is { IsDestroyed: false } g && g.HasNode ? g : null;

    /// <summary>
    /// Runs on map 13 only and points at the NPC "Vehicles". It doesn't use Point, because the
    /// target lives in the map and its position and scale must first be converted to interface
    /// units.
    /// </summary>
    public void ClickTeaching() => Guarded(() =>
    {
        var maps = _maps.Get(this);
        if (maps?.mapInfoId != 13) return;
        var npc = maps.getMapNpcByName("Vehicles") as NPC ?? throw new TargetMissing("Vehicles");
        var touch = npc.touch?.Node ?? npc.Node;
        show();
        var ui = maps.world2UI(touch.Position);
        // The hand's anchor is shifted from the target by (-20, 20), and the touch area takes the
        // shift off again. A target at (100, 50) gives an anchor of (80, 70), a hand at (80, 50)
        // and a touch area at (100, 50).
        var anchor = new Vector2(ui.X, ui.Y) + new Vector2(-20, 20);
        var rt = RectTransform.Of(touch);
        var (size, pivot) = (rt.Size, rt.Pivot);
        var scale = maps.getUIToMapScale();
        guideHand?.moveRotate(anchor + Down20, false, () =>
            StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
            {
                HintZong("赶快去拿起仪器箱吧", false, false, -22, -66);
                StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
                {
                    // Two half-second waits have passed since the hand's callback, so the NPC is
                    // tested again; the throw reaches Guarded, which clears the overlay.
                    if (npc.IsDestroyed || !npc.Node.ActiveInHierarchy) throw new TargetMissing("Vehicles");
                    var area = guideTouchArea!;
                    area.Node.LocalScale = scale;
                    area.show(anchor - new Vector2(-20, 20), size, pivot, e =>
                    {
                        clear();
                        npc.OnPointerClick(e);
                    });
                    Watch(npc.Node);
                }), 0.5f));
            }), 0.5f)));
    });

    /// <summary>
    /// Returns quietly when no link game is running. The tap calls flipV on the game found at the
    /// start, not on the button under the touch area.
    /// </summary>
    public void LinkGameGuide() => Guarded(() =>
    {
        if (RunningLinkGame is not { } game) return;
        Point(() => Target(FlipButton), new Vector2(2, -9) + Down20, Gesture.Rotate, false,
            () => HintZong("点击小球进行翻转\n快点完成拼图吧", true, false, 48, -50),
            () => Target(FlipButton), () => ScaleOf(Target(FlipButton)),
            _ =>
            {
                clear();
                game.flipV(2);
            });
    });

    /// <summary>
    /// Reached from LinkGameGuide2, directly or after its delay, so the button's presence is tested
    /// here and not only by the caller.
    /// </summary>
    public void xiexianBall() => Guarded(() =>
    {
        if (!Exists(DiagonalButton))
        {
            NoFollowUp(DiagonalButton);
            return;
        }
        Point(() => Target(DiagonalButton), new Vector2(15, -5) + Down20, Gesture.Rotate, false,
            () => HintZong("点击这里可以翻转\n这条对角线哦", true, false, 48, -50),
            () => Target(DiagonalButton), () => ScaleOf(Target(DiagonalButton)),
            _ =>
            {
                clear();
                // The game is looked up again at the tap; if it ended while the hand was pointing,
                // the overlay closes and nothing flips.
                RunningLinkGame?.flipZ();
            });
    });

    /// <summary>
    /// Needs the menu strip's node to be active. Its opacity is not tested, since NotebookOpener
    /// asks the strip to show itself.
    /// </summary>
    public void ReviewTeaching() => NotebookOpener(() => _menu.Get(this) is { } m && m.HasNode && m.Node.ActiveInHierarchy,
        "工作日志已解锁\n快点击查看吧", "ButtonNote", ButtonNote);

    public void ItemGuide() => NotebookOpener(() => _menu.Get(this) is { } m && m.HasNode && m.Node.ActiveInHierarchy,
        "现在可以在工作手册\\n中查看获得的物品", "WuPinTishi", WuPinTishi);

    /// <summary>
    /// Tests the package object in the tree instead of the menu service that the other two openers
    /// ask.
    /// </summary>
    public void HeartGuide() => NotebookOpener(() => Exists("menuArea(Clone)/package"),
        "心跳检测仪已解锁\n快点击查看吧", "XinTiaoYi", XinTiaoYi);

    // The package icon opens the notebook; the overlay is kept for the follow-up on the notebook 4 s later.
    private void NotebookOpener(Func<bool> precondition, string text, string followName, Action followUp) => Guarded(() =>
    {
        if (!precondition()) return;
        // A scene script keeps the strip faded: the hand would point at an icon the player cannot see.
        var menu = _menu.Get(this);
        // True only when ShowForGuide reports true; a missing menu counts as false. The tap action
        // uses it to decide whether the strip has to be closed again.
        bool broughtBack = menu?.ShowForGuide() == true;
        Point(() => Target(PackageHand), new Vector2(-15, -20) + Down20, Gesture.Rotate, true,
            () => HintZong(text, false, false, -32, -60),
            () => Target(PackageTouch), () => ScaleOf(FindUi("menuArea(Clone)")),
            e =>
            {
                // Keeps the overlay active through the wait, so that the follow-up finds _kept set
                // and can either show it again or release it.
                clearButNotClosebg();
                if (menu?.packageBtn?.GetComponent<PackageBtn>() is { } btn) btn.OnPointerClick(e);
                // Hidden again for the rest of the script; its end shows the strip as usual.
                if (broughtBack && StoryChoice.DramaPlaying) menu?.close();
                Later(followName, followUp, 4f);
            });
    });

    /// <summary>
    /// The bar's head is looked up before the setting is read, so its absence raises the guard's
    /// alert whatever the setting says; a bar that is switched off ends the guide quietly.
    /// </summary>
    public void ProgressGuide() => Guarded(() =>
    {
        var head = Target(BarHead);
        if (!LocalStorage.getMainProcessBarShow()) return;
        // The last argument, jindutiao, makes Point open the touch area with showJindutiao instead
        // of show.
        Point(() => head, new Vector2(43, -50), Gesture.Rotate, false,
            () => HintZong("点击进度条可以\n查看游戏进程", true, false, 48, -50),
            () => Target(BarHead), () => ScaleOf(head),
            e =>
            {
                clear();
                if (head.GetComponent<MainProcessBarTou>() is { } tou) tou.OnPointerClick(e);
            }, jindutiao: true);
    });

    /// <summary>
    /// Only logs, so the container type in RunGuide is handled without showing the overlay.
    /// </summary>
    public void ContainerGuide() => Log.Info("容器提示 移除");

    /// <summary>
    /// First notebook step after ReviewTeaching: a tap on the work log tab switches to it and leads
    /// on to ButtonNote2.
    /// </summary>
    public void ButtonNote() => Guarded(() =>
    {
        if (!Exists(WorkLogTab))
        {
            NoFollowUp(WorkLogTab);
            return;
        }
        Point(() => Target(WorkLogTab), new Vector2(25, -14), Gesture.Zhijiao, true,
            () => guideHint?.showXieRightT2(guideHand!, Lang._C("点击书签查看工作日志")),
            () => Target(WorkLogTab), () => NotebookScale,
            e =>
            {
                clearButNotClosebg();
                Tab(e, GameUIControl.NoteBookPanel().dramaToggle, WorkLogTab);
                // The 3.2 s count from the moment ScheduleOnce runs its callback, not from the
                // tap. The overlay stays kept meanwhile.
                StartTask(GameUtil.ScheduleOnce(() => Later("ButtonNote2", ButtonNote2, 3.2f)));
            });
    });

    public void ButtonNote2() => Guarded(() =>
    {
        // FirstChapter is the one path with an entry in PlacedAs, so this test also succeeds when
        // only the template's "chapter1" object is there and active.
        if (!Exists(FirstChapter))
        {
            NoFollowUp(FirstChapter);
            return;
        }
        // The three offsets add up to (7, -30) from the chapter's position.
        Point(() => Target(FirstChapter), new Vector2(42, 0) + new Vector2(-100, -30) + new Vector2(65, 0), Gesture.Zhijiao, false,
            () => guideHint?.showMiddle(guideHand!, Lang._C("点击已解锁章节\n查看详细内容")),
            () => Target(FirstChapter), () => NotebookScale,
            e =>
            {
                clear();
                if (WorkLogPanel.WorkLogPanelInstance is not { } log) return;
                var turn = log.turnEffect ?? throw new TargetMissing("turnEffect");
                // The chapter's content is switched in the callback given to showEffect, so it
                // changes when the page-turn effect calls back and not at the tap itself.
                turn.showEffect(() =>
                {
                    log.showChapter(false);
                    log.showChapterInfo(1);
                }, false);
            });
    });

    public void WuPinTishi() => Guarded(() =>
    {
        if (!Exists(ItemsTab))
        {
            NoFollowUp(ItemsTab);
            return;
        }
        Point(() => Target(ItemsTab), new Vector2(25, -14), Gesture.Zhijiao, true,
            () => HintZong("点击书签查看物品内容", true, false, 40, -40),
            () => Target(ItemsTab), () => NotebookScale,
            e =>
            {
                // Last step of the ItemGuide chain, so the overlay is deactivated instead of kept.
                clear();
                Tab(e, GameUIControl.NoteBookPanel().itemToggle, ItemsTab);
            });
    });

    public void XinTiaoYi() => Guarded(() =>
    {
        if (!Exists(HeartTab))
        {
            Log.Info("没有心跳仪器");
            NoFollowUp(HeartTab);
            return;
        }
        Point(() => Target(HeartTab), new Vector2(-10, -30), Gesture.Zhijiao, false,
            () => HintZong("心跳检测仪已解锁\n快点击查看吧", false, false, -32, -60),
            () => Target(HeartTab), () => NotebookScale,
            _ =>
            {
                // The tap is not forwarded to the tab: clickMusic and the heart machine's show are
                // called directly, after the overlay has begun to close.
                clear();
                _music.Get(this)?.clickMusic();
                GameUIControl.HeartMachine().show();
            });
    });

    // A tab of the notebook switches as if tapped.
    private void Tab(PointerEventData e, Toggle? toggle, string path)
    {
        // The panel's own toggle is preferred. The path is searched only when that toggle is null
        // or has no node, and if the search fails too, nothing is switched.
        if (toggle != null && toggle.HasNode) Forward(toggle.Node, e);
        else if (FindUi(path) is { } n) Forward(n, e);
    }

    public void LinkGameGuide2() => Guarded(() =>
    {
        if (RunningLinkGame == null) return;
        if (IsActive)
        {
            // Closed piece by piece because clear() would deactivate the overlay only after 0.5 s,
            // just when xiexianBall is due to show it again. Later runs on a tween, so the call
            // still comes after the overlay is deactivated.
            guideHint?.close();
            guideHand?.close();
            BgCatchesTaps = true;
            guideTouchArea?.close();
            StopWatching();
            Node.SetActive(false);
            Later("xiexianBall", xiexianBall, 0.5f);
        }
        else xiexianBall();
    });

    public void LinkGameGuide3() => Guarded(() =>
    {
        if (RunningLinkGame == null) return;
        // This guide activates the overlay without show(), so it has to reset _kept itself; a
        // leftover true would let a failed follow-up clear it through NoFollowUp.
        _kept = false;
        Node.SetActive(true);
        StartTask(GameUtil.ScheduleOnce(() => Guarded(() =>
        {
            Fit(ScreenSize);
            var label = Target(BestSteps);
            guideHand!.moveRotate2(World(label), false, null);
            guideHint?.showFanqiu3(guideHand, Lang._C("“最佳”显示的是完成\n记忆碎片最少的步数"));
            var area = guideTouchArea!;
            area.Node.LocalScale = label.LocalScale;
            // The touch area covers the whole screen, so a tap anywhere ends the guide, though the
            // hand points at the label.
            area.show(ScreenCentreWorld, WholeScreen, RectTransform.Of(label).Pivot, _ =>
            {
                guideHint?.Node.DoLocalMoveX(1000, 0.7f);
                guideTouchArea?.close();
                // One second lets the hint's 0.7 s slide finish before everything is closed.
                StartTask(GameUtil.DelayToInvokeDo(() =>
                {
                    FadeOverlay(0, 0.3f);
                    guideHint?.close();
                    guideHand?.close();
                    Node.SetActive(false);
                }, 1f));
            });
        })));
    });

    public void RideHorseGuide() => Guarded(() =>
    {
        show();
        StartTask(GameUtil.DelayToInvokeDo(() => Guarded(() =>
        {
            guideHint?.showRideHorse(new Vector2(0, -202), Lang._C("通过摇杆控制方向\\n快去追上其他人吧"));
            var area = guideTouchArea!;
            area.Node.LocalScale = Vector3.One;
            area.showFade(ScreenCentreWorld, WholeScreen, new Vector2(0.5f), _ => clear());
            // Ends the guide without a tap, about 7 s after it starts: 0.5 s before the hint, then
            // 6.5 s.
            StartTask(GameUtil.DelayToInvokeDo(clear, 6.5f));
        }), 0.5f));
    });

    /// <summary>
    /// The memory-ball guides return quietly when this is false, since their hand points at a slot
    /// on that bar.
    /// </summary>
    private bool BallBarActive => NoteBookPanel.ExistingShown<ProcessBar>("game/processBar") != null;

    // The hand at the purple slot, the hint beside it, the game playable underneath.
    private void BallBarHint(string text)
    {
        show();
        var slot = Target(PurpleSlot);
        guideHand!.movexiedown(World(slot) + new Vector2(-50, 5), true, null);
        // Lets taps through to the game. Neither show nor clear touches this flag, so a later step
        // turns it on again: JindutiaoNearByGuide after 7 s, and BuildMemoryLink by way of
        // BuildMemoryLink2.
        BgCatchesTaps = false;
        HintZong(text, true, false, -290, 123);
    }

    public void JindutiaoNearByGuide() => Guarded(() =>
    {
        if (!BallBarActive) return;
        BallBarHint("与物品互动来建立\\n起5个记忆链");
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            BgCatchesTaps = true;
            clear();
        }, 7f));
    });

    public void BuildMemoryLink() => Guarded(() =>
    {
        if (!BallBarActive) return;
        BallBarHint("记忆链接建立了");
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            FadeOverlay(0, 0.2f);
            // Waits out the 0.2 s fade before deactivating. The next hint is then due about 4.6 s
            // after this one: 4 + 0.2 + 0.4.
            StartTask(GameUtil.DelayToInvokeDo(() =>
            {
                guideHand?.close();
                guideHint?.close();
                Node.SetActive(false);
                Later("BuildMemoryLink2", BuildMemoryLink2, 0.4f);
            }, 0.2f));
        }, 4f));
    });

    public const string TravelText = "你现在可以带着回忆\n物品（雨伞）一起旅行了";

    public void BuildMemoryLink2() => Guarded(() =>
    {
        if (!BallBarActive) return;
        var slot = World(Target(PurpleSlot)) + new Vector2(-50, 5);
        if (NoteBookPanel.IsOpen)
        {
            // With the notebook open the overlay is activated without show(), so no fade to full
            // opacity starts. Its alpha and the hint's are set to 0 before the special hand and
            // hint calls.
            _kept = false;
            Node.SetActive(true);
            Fit(ScreenSize);
            Log.Info("新手引导要显示，但是notebook打开了");
            if (guideHint?.hintCanvas is { } h) h.Alpha = 0;
            SetAlpha(0);
            guideHand!.specialMovexiedown(slot, true, null);
            guideHint?.specialShowXieup2(guideHand, Lang._C(TravelText));
        }
        else
        {
            show();
            // Only the hint is seen: the overlay's own fade-in is stopped, not just outrun.
            SetAlpha(0);
            guideHand!.movexiedownNoHand(slot, true, null);
            SetAlpha(0);
            HintZong(TravelText, true, false, -357, 127);
        }
        // Both branches end here: after 6 s the background catches taps again, undoing what
        // BallBarHint switched off, and the overlay is cleared.
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            BgCatchesTaps = true;
            clear();
        }, 6f));
    });

    public void GuanlianMemory() => Guarded(() =>
    {
        show();
        GameUIControl.HintDialog().show(Lang._C("需要关联记忆才可以射击"), null);
        var area = guideTouchArea!;
        area.Node.LocalScale = Vector3.One;
        // There is no element to point at, so the area spans the screen around its centre and no
        // target is watched. The tap closes the dialog as well as the overlay, and hides the drama
        // mask if it is active.
        area.show(ScreenCentreWorld, WholeScreen, new Vector2(0.5f), _ =>
        {
            clear();
            GameUIControl.HintDialog().close();
            var mask = GameUIControl.DramaMask();
            if (mask.isActive) mask.Node.SetActive(false);
        });
    });
}
