/*
 * Runs one round of a timed hitting game from launch to the closing talk. PlayGame finds the
 * panel's children, hides the moles and, after a delay, has ShowGame start two things side by
 * side: Update lowers timeNum about once a second, and the TimePlayDishu loop reads it to choose
 * moles, lights and prompts. Hits arrive through AddPoint, whose scoreNum feeds the progress marks
 * and the result. At zero the loop calls GameOver, which closes the panel by timers; BackToMain
 * then hands the score to JudgeScore and removes the panel.
 */
using System.Collections;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Whack-a-mole, the shop owner's prize machine: a 3-2-1-Go countdown, small moles from five holes, the big mole
/// at the end, one point a hit, then the shop owner and the two doctors talk about the score.
/// </summary>
public sealed class DishuPanel : Component
{
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameManager> _game = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SimpleGameManager> _miniGames = new();

    public const string Template = "simpleGame/dishuPanel2";
    public const string FirstPlaySwitch = "第一次打地鼠";
    /// <summary>
    /// On means the trophy can still be won; JudgeScore turns it off when a score of 90 or more
    /// wins it.
    /// </summary>
    public const string TrophySwitch = "已获得地鼠奖杯";
    public const int FirstPlayDrama = 439, TrophyDrama = 438;
    public const float ShowGameDelay = 6.1f, BackToMainDelay = 6;
    /// <summary>
    /// Added to the bar for each hit: 30 hits make 0.324, 60 make 0.648 and 90 make 0.972.
    /// </summary>
    public const float ScorePerHit = 0.0108f;
    public const string ShopOwner = "店主", Varnel = "Dr Varnel", Corvane = "Dr Corvane";

    public Text? textTime;
    public Text? textScore;
    public int timeNum = 40;
    public int scoreNum;
    public float m_time;
    /// <summary>
    /// The hole of the last small mole; -1 matches no hole, so the first draw cannot be a repeat.
    /// </summary>
    public int lastNumber = -1;
    public Slider? m_slider;
    public SmallMouse? smallmouse1, smallmouse2, smallmouse3, smallmouse4, smallmouse5;
    public BigMouse? bigmouse;
    public long lastClickTime;
    public Node? dishuSmallPrefab1, dishuSmallPrefab2, dishuSmallPrefab3, dishuSmallPrefab4, dishuSmallPrefab5, dishuBigPrefab;
    public Node? dishutexiaoguang;
    public Node? caidengzhuanzhuan, caidengshan, caideng, dingdengshan;
    public Node? click, timeUp, what;
    public Node? color90, color60, color30;
    public Image? black;
    public Image? daojishi, jidashu;
    public string daojishispriteName = "", jidashuspriteName = "";

    private bool _clockRunning;
    private TaskHandle? _spawner;

    /// <summary>The panel being played; the moles read it.</summary>
    public static DishuPanel? dishuInstance => Service<DishuPanel>.Current;

    /// <summary>Whole tenths of a second of the wall clock, as the hit debounce counts them.</summary>
    public Func<long> Tenths { get; set; } = () => DateTime.Now.Ticks / 1_000_000;

    /// <summary>
    /// The order counts: Adapt needs the sprite names that init stores, and SettFalse and the fade
    /// need the nodes it finds.
    /// </summary>
    public void PlayGame()
    {
        Node.SetActive(true);
        init();
        Adapt();
        SettFalse();
        black?.DoFade(0, 1);
        Tweens.DelayedCall(ShowGameDelay, ShowGame).SetTarget(Node);
    }

    private Node? F(string path) => Node.Find(path);

    /// <summary>
    /// Looks the children up by path. A missing one leaves its field null and later uses skip it,
    /// so a path that no longer fits makes a feature vanish silently instead of failing.
    /// </summary>
    private void init()
    {
        Node.LocalPosition = System.Numerics.Vector3.Zero;
        Runtime?.SetService(this);
        textTime = F("icon/timeNum")?.GetComponent<Text>();
        textScore = F("icon/scoreNum")?.GetComponent<Text>();
        m_slider = F("jindutiao2/Slider")?.GetComponent<Slider>();
        for (int k = 1; k <= 5; k++)
        {
            var mole = F($"PlayView/dishudong/dishu{k}/smallmouse{k}");
            var c = mole?.GetComponent<SmallMouse>();
            switch (k)
            {
                case 1: dishuSmallPrefab1 = mole; smallmouse1 = c; break;
                case 2: dishuSmallPrefab2 = mole; smallmouse2 = c; break;
                case 3: dishuSmallPrefab3 = mole; smallmouse3 = c; break;
                case 4: dishuSmallPrefab4 = mole; smallmouse4 = c; break;
                default: dishuSmallPrefab5 = mole; smallmouse5 = c; break;
            }
        }
        // The big mole shares hole 4 with a small one. The loop raises small moles at counts of 9
        // and more, and the big one only from 5 down.
        dishuBigPrefab = F("PlayView/dishudong/dishu4/bigmouse");
        bigmouse = dishuBigPrefab?.GetComponent<BigMouse>();
        dishutexiaoguang = F("jindutiao2/dishutexiaoguang");
        caidengzhuanzhuan = F("zhuangshi/caidengzhuanzhuan");
        caidengshan = F("zhuangshi/caidengshan1");
        caideng = F("zhuangshi/caideng");
        dingdengshan = F("zhuangshi/dingdengshan");
        click = F("icon/Image/Click");
        timeUp = F("icon/Image/Timeup");
        what = F("icon/Image/what");
        color90 = F("jindutiao2/90");
        color60 = F("jindutiao2/60");
        color30 = F("jindutiao2/30");
        black = F("black")?.GetComponent<Image>();
        daojishi = F("zhuangshi/threekuangright/daojishi")?.GetComponent<Image>();
        jidashu = F("zhuangshi/threekuangleft/jidashu")?.GetComponent<Image>();
        // Kept before ChangeImage replaces the sprites, since these names pick the translated
        // ones.
        daojishispriteName = daojishi?.Sprite?.Name ?? "";
        jidashuspriteName = jidashu?.Sprite?.Name ?? "";
        ShowTime();
        ShowScore();
    }

    private void Adapt()
    {
        var rt = RectTransform.Of(Node);
        BaseUIPanel.ScreenAdaptation(rt);
        var cover = F("heitouming");
        var screen = _panels.Get(this)?.getScreenSize();
        // Dividing by the panel's scale cancels it on screen: 1920 by 1080 at scale 0.5 gives 3840
        // by 2160, plus one unit on each axis. The scale is read after the adaptation, which may
        // change it, and zero is kept out of the division.
        if (cover != null && screen is { } s && rt.LocalScale.X > 0)
            RectTransform.Of(cover).SizeDelta = s / rt.LocalScale.X + System.Numerics.Vector2.One;
        ChangeImage();
    }

    /// <summary>The time and score captions in the player's language.</summary>
    private void ChangeImage()
    {
        if (Runtime?.Scenes.ActiveName != GameScenes.Main && !StoryScene.InMain) return;
        // A failure while swapping captions is logged and goes no further, so the launch carries
        // on.
        try
        {
            var lang = SettingInfo.getLanguageName(UiHooks.Language());
            foreach (var (image, name) in new[] { (daojishi, daojishispriteName), (jidashu, jidashuspriteName) })
            {
                if (image == null) continue;
                // Keeps the part after the last slash, so "a/b" becomes "b". A sprite not found in
                // the language's folder falls back to a common one.
                var leaf = name.Contains('/') ? name[(name.LastIndexOf('/') + 1)..] : name;
                image.Sprite = Templates.ResolveSprite("UIImage/" + lang + "/" + leaf) ?? Templates.ResolveSprite("UIImage/common/touming");
                image.SetNativeSize();
                image.Node.LocalPosition = image.Node.LocalPosition with { X = -85 };
            }
        }
        catch (Exception)
        {
            Log.Error("图片切换失败：" + daojishi?.Node.Name + " " + jidashu?.Node.Name);
        }
    }

    private void SettFalse()
    {
        foreach (var n in new[] { dishuSmallPrefab1, dishuSmallPrefab2, dishuSmallPrefab3, dishuSmallPrefab4, dishuSmallPrefab5, dishuBigPrefab })
            n?.SetActive(false);
    }

    private void ShowGame()
    {
        _clockRunning = true;
        _spawner = StartTask(TimePlayDishu());
    }

    protected override void Update()
    {
        if (_clockRunning && timeNum > 0) TimeCaculate2();
    }

    private void TimeCaculate2()
    {
        // The frame that lowers the count adds nothing to m_time, so a count lasts a little over a
        // second: at 0.25 s a frame, four frames fill it and the fifth steps, 1.25 s in all.
        // However long a frame was, it lowers the count by one at most.
        if (m_time < 1)
        {
            m_time += Time.DeltaTime;
            return;
        }
        m_time = 0;
        timeNum--;
        ShowTime();
    }

    private void ShowTime() { if (textTime != null) textTime.text = timeNum.ToString("000"); }

    private void ShowScore() { if (textScore != null) textScore.text = scoreNum.ToString("000"); }

    /// <summary>
    /// The count chooses the phase: small moles from 40 to 9, the finale from 8 to 1, the end at 0.
    /// Counts 8 and 1 each switch lights that no other count switches that way, so they must not be
    /// missed; a pass pauses 0.6 s at most by its own waits, less than a count lasts.
    /// </summary>
    private IEnumerator TimePlayDishu()
    {
        while (true)
        {
            bool waited = false;
            int t = timeNum;
            if (t is >= 9 and <= 40)
            {
                caidengzhuanzhuan?.SetActive(true);
                caideng?.SetActive(false);
                // Next excludes its upper bound, so the pause is 0.1 to 0.5 s.
                float w = Random.Shared.Next(1, 6) * 0.1f;
                CreateDishu();
                yield return new WaitForSeconds(w);
                waited = true;
            }
            // Read again because Update may have lowered the count during the wait: a pass that
            // begins at 9 and wakes at 8 goes straight into the finale.
            t = timeNum;
            if (t <= 0)
            {
                timeUp?.SetActive(true);
                _music.Get(this)?.playMusic(MusicHandler.AudoType.SE, "timesup", 70, 40);
                GameOver();
                yield break;
            }
            if (t is >= 9 and <= 39) what?.SetActive(true);
            else if (t is >= 1 and <= 8)
            {
                if (t == 8)
                {
                    caidengzhuanzhuan?.SetActive(false);
                    caidengshan?.SetActive(true);
                    what?.SetActive(false);
                }
                else if (t is 6 or 7)
                {
                    click?.SetActive(true);
                    dingdengshan?.SetActive(true);
                    _music.Get(this)?.playMusic(MusicHandler.AudoType.Other, "click3", 90, 40);
                }
                else if (t is >= 2 and <= 5)
                {
                    // SettFalse left the big mole inactive, so it is activated before it is told
                    // to rise. Both calls repeat about every 0.1 s while the count is 5 to 2.
                    CreatBigDishu();
                    dingdengshan?.SetActive(false);
                    bigmouse?.UpMove();
                }
                else
                {
                    click?.SetActive(false);
                    caidengshan?.SetActive(false);
                    caideng?.SetActive(true);
                }
                yield return new WaitForSeconds(0.1f);
                waited = true;
            }
            ScoreMarks();
            // A clock outside the play's range (a debug page may set it) must not spin the loop within one frame.
            if (!waited) yield return null;
        }
    }

    private void ScoreMarks()
    {
        // The marks add up: 65 points light those for 30 and 60 and stop there.
        if (scoreNum < 30) return;
        color30?.SetActive(true);
        if (scoreNum < 60) return;
        color60?.SetActive(true);
        if (scoreNum < 90) return;
        color90?.SetActive(true);
        // Without cover a clip still playing goes on, so the fanfare is not restarted by every step.
        _music.Get(this)?.playMusic(MusicHandler.AudoType.Other, "jiangbeichufa", 80, 40);
        dishutexiaoguang?.SetActive(true);
    }

    private void CreateDishu()
    {
        int k = new Random().Next(1, 6);
        // A repeat of the last hole raises nothing in this step, so successive moles come from
        // different holes and the pace varies by more than the random pause.
        if (k == lastNumber) return;
        var (node, mole) = Hole(k);
        if (node == null) return;
        node.SetActive(true);
        lastNumber = k;
        // A mole still showing is not raised again, yet its hole now counts as the last one.
        if (mole is { _isShow: false }) mole.UpMove();
    }

    public (Node?, SmallMouse?) Hole(int k) => k switch
    {
        1 => (dishuSmallPrefab1, smallmouse1),
        2 => (dishuSmallPrefab2, smallmouse2),
        3 => (dishuSmallPrefab3, smallmouse3),
        4 => (dishuSmallPrefab4, smallmouse4),
        _ => (dishuSmallPrefab5, smallmouse5),
    };

    private void CreatBigDishu() => dishuBigPrefab?.SetActive(true);

    /// <summary>The shared debounce of small-mole hits: 0.2 s apart, in whole tenths.</summary>
    public bool ClickCheck()
    {
        long now = Tenths();
        // With the last hit at tenth 100, 101 is refused and 102 passes. A refused hit leaves the
        // mark where it was, so rapid tapping cannot put off the next accepted one.
        if (now < lastClickTime + 2) return false;
        lastClickTime = now;
        return true;
    }

    /// <summary>A hit on a mole: one point, shown, and the bar moves.</summary>
    public void AddPoint()
    {
        // The debounce is not applied here; a caller that needs it has to ask ClickCheck first.
        scoreNum++;
        ShowScore();
        if (m_slider != null) m_slider.Value += ScorePerHit;
    }

    private void GameOver()
    {
        // Without a black image an empty one-second call takes the place of the fade, so the steps
        // after it keep their times.
        Tweens.Sequence().AppendInterval(2)
            .Append(black != null ? black.DoFade(1, 1) : Tweens.DelayedCall(1, () => { }))
            .AppendCallback(() =>
            {
                if (black != null) black.Node.SetActive(true);
                Tweens.DelayedCall(2, CloseMouse).SetTarget(Node);
                SimpleGameManager.StandardCurtain();
            }).SetTarget(Node);
        // Counted from the same moment as the sequence: the fade ends at 3 s, CloseMouse hides the
        // panel at 5 s and this follows at 6 s. A shorter delay could remove the panel while it
        // still shows.
        Tweens.DelayedCall(BackToMainDelay, BackToMain).SetTarget(Node);
    }

    private void CloseMouse() => Node.SetActive(false);

    private void BackToMain()
    {
        // Only a bar the launch took away comes back: a player who has no bar yet gets none from a game.
        if (LocalStorage.getMainProcessBarShow())
        {
            var bar = GameUIControl.MainProcessBar();
            bar.showspecialNoset();
            bar.backToGame();
            bar.huidaoGame();
        }
        GameUIControl.MenuArea().show();
        // The score is judged and the talk set up before the panel is unregistered and deleted
        // below.
        JudgeScore();
        if (_miniGames.Get(this) is { } launcher) launcher.dishuPanel = null;
        Runtime?.RemoveService(this);
        _panels.Get(this)?.deleltPrefab(Node);
    }

    /// <summary>The score's band: 3 for 90 and more, 2 for 60 to 89, 1 for 30 to 59, 0 below.</summary>
    public static int Band(int score) => score >= 90 ? 3 : score >= 60 ? 2 : score >= 30 ? 1 : 0;

    // Each band's comments after the score line, band 0 first.
    private static readonly (string Who, string Said)[][] BandTalk =
    [
        [
            (ShopOwner, "哎呀，地鼠们今天太调皮了。"),
            (ShopOwner, "没关系，随时再来玩。"),
            (Varnel, "它们一下就不见了。"),
            (Varnel, "我是不是太慢了？"),
            (Corvane, "下次我们一起打。"),
            (Varnel, "一言为定。"),
        ],
        [
            (ShopOwner, "还可以，多练练就更好了。"),
            (Varnel, "地鼠跑得真快。"),
            (Varnel, "我刚才眨了一下眼。"),
            (Corvane, "我都看见了，你打空了好几次。"),
            (Varnel, "那是热身。"),
            (Corvane, "好吧，热身。"),
        ],
        [
            (ShopOwner, "很不错，差一点就拿到一等奖了。"),
            (Varnel, "再快一点就好了。"),
            (Corvane, "那只大地鼠太狡猾了。"),
            (Corvane, "下次一定打中它！"),
        ],
        [
            (ShopOwner, "一等奖！这可是本店的最高分。"),
            (ShopOwner, "奖杯归你们了，还有一颗闪亮的小球。"),
            (Corvane, "我的手都快看不清了！"),
            (Varnel, "是你的手太快了。"),
            (Corvane, "这个奖杯要摆在书桌上。"),
            (Varnel, "好，回家就摆。"),
        ],
    ];

    /// <summary>The closing talk on a score: the shop owner's score line, then the band's comments.</summary>
    public static List<string> ScoreTalk(int score)
    {
        // The template is translated before the number goes in, so the lookup key is the same for
        // every score. A score of 65 gives five lines: this one and the four of band 2.
        var list = new List<string> { ShopOwner + ":" + string.Format(Lang._C("恭喜您获得了{0}分!"), score) };
        foreach (var (who, said) in BandTalk[Band(score)]) list.Add(who + ":" + Lang._C(said));
        return list;
    }

    private void JudgeScore()
    {
        var game = _game.Get(this);
        // Both switches are read into locals because they are turned off below, while the callback
        // runs later. Without a game manager both count as off, and only the talk remains.
        bool first = game?.getSwithchValue(FirstPlaySwitch) == true;
        bool trophy = game?.getSwithchValue(TrophySwitch) == true;
        int score = scoreNum;
        // The trophy's script follows a top score while the trophy is still to be won.
        bool prize = Band(score) == 3 && trophy;
        Action? after = null;
        if (first)
        {
            // On a first game the first-play script goes before the trophy's, which is chained to
            // its end. With 95 points and both switches on, 439 plays and then 438; in a later
            // game with the trophy still open, 95 points play 438 alone.
            after = () =>
            {
                var drama = _dramas.Get(this);
                drama?.dramaPlay(FirstPlayDrama);
                if (prize) drama?.bindDramaEndCallBack(() => _dramas.Get(this)?.dramaPlay(TrophyDrama));
            };
        }
        else if (prize)
        {
            after = () => _dramas.Get(this)?.dramaPlay(TrophyDrama);
        }
        if (prize) game?.changeSwitchValue(TrophySwitch, false);
        GameUIControl.TalkDialog().setTalklist(ScoreTalk(score), null, after);
        if (first) game?.changeSwitchValue(FirstPlaySwitch, false);
    }
}
