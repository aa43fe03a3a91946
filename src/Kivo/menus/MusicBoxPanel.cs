/*
 * Runs the music box: Awake collects the nodes, Start wires the buttons, show fills the track
 * lists, fades the game's audio and starts the sky, and close brings the audio back. A tap passes
 * ClickCheck and may reach playMusic, which updates the display, starts the piece in
 * BackGroundPlayer and registers playNext, so the end of a piece leads to the next. One index,
 * held in temp, picks the row, file, length and picture alike. The lists are empty until show has
 * run, and playMusic rejects any index before that. The slider is a timed tween over the table's
 * length, not a reading of the service.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Native;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The music box: the soundtrack player the start screen opens once the story is finished. The pieces play on the
/// background music service (<see cref="BackGroundPlayer"/>), so they go on while the app is in the background;
/// the box shows the current piece's row and picture, a progress slider, play/pause, previous/next (wrapping), the
/// song list and the store link of the soundtrack album. While it is open the game's background music and sound
/// are faded out. Made from its template on each opening and destroyed when it closes.
/// </summary>
public sealed class MusicBoxPanel : BaseUIPanel
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MusicHandler> _music = new(optional: true);
    private readonly Service<SystemSettings> _settings = new(optional: true);

    public const string Key = "game/MusicPanel";
    public const float FadeSeconds = 1.5f;
    public const float BubbleSeconds = 2f;
    public const float RowHeight = 100;
    public const float ListCapNarrow = 1683;
    public const float ListCapWide = 1895;

    /// <summary>Taps closer than this many tenths of a second to the last accepted one are ignored.</summary>
    public const long ClickGapTenths = 4;

    /// <summary>The track table: the file of each piece, and its length in whole seconds, in the service's order.</summary>
    public static readonly IReadOnlyList<(string file, int seconds)> Tracks =
    [
        ("SongOfKivo.wav", 3), ("SeaBreeze.wav", 4), ("LighthouseWatch.wav", 5), ("MorningQuay.wav", 6),
        ("OldHouse.wav", 3), ("CaptainsTale.wav", 4), ("MemoryBall.wav", 5), ("PurpleDream.wav", 6),
        ("BlueSea.wav", 3), ("LetterByWindow.wav", 4), ("NightSky.wav", 5), ("Meteor.wav", 6),
        ("LittlePath.wav", 3), ("WalkInTheRain.wav", 4), ("Windmill.wav", 5), ("Childhood.wav", 6),
        ("DistantBells.wav", 3), ("Tides.wav", 4), ("Fireflies.wav", 5), ("WayHome.wav", 6),
        ("HarbourMist.wav", 3), ("Starlight.wav", 4), ("Farewell.wav", 5), ("NewDay.wav", 6),
        ("Finale.wav", 3),
    ];

    public bool checkPlaying;
    public Node? contents;
    public Node? anotherBackpanel;
    public Image? dianjizxiazaiditu, dianjizxiazaiditudan, dianjizxiazaiditushuang;
    public Node? songList;
    public Slider? m_slider;
    public List<Button> musicButtonList = new();
    public List<SongMessage> songmessageList = new();
    public List<string> musicList = new();
    public List<int> songtimelist = new();
    public SongListPanel? songListPanel;
    /// <summary>
    /// Resting places of the meteors, parallel to meteors. Init records them once, before any
    /// flight, because the pictures move and a later reading would give a point in mid-pass.
    /// </summary>
    public List<Vector2> initPos = new();
    public List<Image> meteors = new();
    public Image? star;
    public Button? leftButton, rightButton, songlistButton, returnButton, xiazaiButton, kaishiButton, pauseButton;
    public Image? songmessageImage;
    public Text? musicText;
    /// <summary>
    /// Index of the current piece in Tracks, or -1 while none is chosen. The previous and next
    /// buttons and playNext count from it.
    /// </summary>
    public int temp = -1;
    public float songTime;
    public Text? quittextgui, quittext;
    public Image? quitDikuang;
    public bool isshowTest;
    public Vector2 transTemp0, transTemp1, transTemp2;
    public Image? meteor1, meteor2, meteor3;
    /// <summary>
    /// Volumes read by show just before its fade to 0, so that close knows what to fade back to.
    /// </summary>
    public float bgmvolume, bgsvolume;
    public Tween? fadeclosebgmusic1, fadeclosebgmusic2;
    public TaskHandle? _waitClose;
    /// <summary>
    /// Time of the last accepted tap in tenths of a second, shared by the song rows and the other
    /// buttons.
    /// </summary>
    public long lastClickTime;
    public Tween? valueMove;
    public bool isShow;
    public TaskHandle? starflash;
    public object? dotemp;
    public Tween? liuxing0, liuxing1, liuxing2;

    /// <summary>
    /// Set at the first index outside the table, so a service that keeps reporting one fills no
    /// more than one log line per box.
    /// </summary>
    private bool _badIndexLogged;
    private bool _initDone;

    // The stretching pictures of the box, with their nine-slice borders.
    private static readonly (string name, float border)[] Sliced =
    [
        ("UIImage/musicBox/frame", 6), ("UIImage/musicBox/listFrame", 6), ("UIImage/musicBox/row", 4),
        ("UIImage/musicBox/bubble", 6), ("UIImage/musicBox/sliderTrack", 6), ("UIImage/musicBox/sliderFill", 6),
    ];

    protected override void Awake()
    {
        // Only a sprite without a border of its own gets the value from the table, the same on all
        // four sides.
        foreach (var (name, border) in Sliced)
            if (Templates.ResolveSprite(name) is { HasBorder: false } s) s.Border = new Vector4(border);
        contents ??= Node.Find("SongListPanel/listFrame/Viewport/Content");
        anotherBackpanel ??= Node.Find("anotherBackpanel");
        dianjizxiazaiditu ??= Find<Image>("xiazaiButton/dianjizxiazaiditu");
        dianjizxiazaiditudan ??= Find<Image>("xiazaiButton/dianjizxiazaiditudan");
        dianjizxiazaiditushuang ??= Find<Image>("xiazaiButton/dianjizxiazaiditushuang");
        m_slider ??= Find<Slider>("m_slider");
        leftButton ??= Find<Button>("leftButton");
        rightButton ??= Find<Button>("rightButton");
        songlistButton ??= Find<Button>("songlistButton");
        returnButton ??= Find<Button>("returnButton");
        xiazaiButton ??= Find<Button>("xiazaiButton");
        kaishiButton ??= Find<Button>("kaishiButton");
        pauseButton ??= Find<Button>("pauseButton");
        songmessageImage ??= Find<Image>("leftImage/songImage");
        quitDikuang ??= Find<Image>("anotherBackpanel/quitDikuang");
        quittext ??= Find<Text>("anotherBackpanel/quitDikuang/quittext");
        quittextgui ??= Find<Text>("anotherBackpanel/quitDikuang/quittextgui");
        if (contents != null && musicButtonList.Count == 0)
        {
            // Row order is the link to the track table: the third row plays Tracks[2]. A child
            // without a Button or SongMessage adds nothing to that list, which shifts the later
            // entries, so each row needs both.
            for (int i = 0; i < contents.ChildCount; i++)
            {
                var row = contents.GetChild(i);
                if (row.GetComponent<Button>() is { } b) musicButtonList.Add(b);
                if (row.GetComponent<SongMessage>() is { } m) songmessageList.Add(m);
            }
        }
    }

    protected override void Start()
    {
        kaishiButton?.Node.SetActive(true);
        pauseButton?.Node.SetActive(false);
        for (int i = 0; i < musicButtonList.Count; i++)
        {
            // The loop variable is shared by all the listeners and would hold the final count by
            // the time of a tap; the copy keeps each row's own number.
            int row = i;
            musicButtonList[i].OnClick.AddListener(() =>
            {
                // ClickCheck comes first, so a tap on the row that is already current still counts
                // as accepted and starts a new gap.
                if (!ClickCheck() || row == temp) return;
                temp = row;
                playMusic(row);
            });
        }
        // From piece 0 this asks for -1 and with no piece chosen for -2; playMusic turns both into
        // the last piece.
        Bind(leftButton, () => playMusic(temp - 1));
        // With no piece chosen, the next button acts as if piece 0 were current and starts piece
        // 1, where temp + 1 alone would give 0.
        Bind(rightButton, () => playMusic(temp == -1 ? 1 : temp + 1));
        Bind(kaishiButton, () =>
        {
            // The play button has two meanings: with no piece chosen it starts the first one,
            // otherwise it resumes the service and the slider where they were paused.
            if (temp == -1) playMusic(0);
            else songplay();
        });
        Bind(pauseButton, songPause);
        Bind(returnButton, Quit);
        Bind(songlistButton, OpenList);
        Bind(xiazaiButton, OpenStore);
    }

    /// <summary>
    /// Puts the tap gap in front of the action, so two quick taps on different buttons run only the
    /// first. A button missing from the template is skipped.
    /// </summary>
    private void Bind(Button? button, Action action) => button?.OnClick.AddListener(() =>
    {
        if (ClickCheck()) action();
    });

    /// <summary>The box is in the registry and shown; asking never makes one.</summary>
    public static bool isShoww()
    {
        var ctl = GameUIControl.Instance;
        return ctl != null && ctl.getPrefabs().TryGetValue(Key, out var node) && !node.IsDestroyed && node.ActiveInHierarchy;
    }

    // ---- opening and closing ----

    public void show() => show(false, false);

    /// <summary>
    /// Both flags are ignored. Init must come first, since the steps after it use the list panel,
    /// meteors and track lists it fills. Scrolling, sky and bubble size wait for the scheduled
    /// callback, after the box has been activated and laid out.
    /// </summary>
    public override void show(bool top, bool fillAll)
    {
        _ = top;
        _ = fillAll;
        Init();
        BackGroundPlayer.InitPlayer();
        // Both channels must exist or neither is faded; the tweens then stay null, and close takes
        // that as nothing to restore.
        if (_music.Get(this) is { BGM: { } bgm, BGS: { } bgs })
        {
            // Must be read before the fades start, as the fades change these same volumes. A
            // channel with no sound loaded counts as 0.
            bgmvolume = bgm.Sound?.Volume ?? 0;
            bgsvolume = bgs.Sound?.Volume ?? 0;
            if (fadeclosebgmusic1 != null && fadeclosebgmusic2 != null)
            {
                fadeclosebgmusic1.Kill();
                fadeclosebgmusic2.Kill();
            }
            fadeclosebgmusic1 = bgm.doFadeVolume(0, FadeSeconds);
            fadeclosebgmusic2 = bgs.doFadeVolume(0, FadeSeconds);
        }
        Node.SetActive(true);
        songListPanel?.close();
        Adapt();
        Node.LocalPosition = Vector3.Zero;
        changeDownloadprite();
        if (SystemSettings.InMainScene) onLangChange();
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            AdaptScroll();
            ShowEffect();
            adaptBackPanel();
        }));
    }

    /// <summary>
    /// The lookups fill only what is still null, so they can be repeated. The part below the flag
    /// appends to lists and runs once; a second run would double the tracks and break the link
    /// between index and row.
    /// </summary>
    public void Init()
    {
        musicText ??= Find<Text>("leftImage/TextPanel/tishitest");
        songList ??= Node.Find("SongListPanel");
        songListPanel ??= songList?.GetComponent<SongListPanel>();
        star ??= Find<Image>("heitouming/star");
        meteor1 ??= Find<Image>("heitouming/meteor1");
        meteor2 ??= Find<Image>("heitouming/meteor2");
        meteor3 ??= Find<Image>("heitouming/meteor3");
        if (_initDone) return;
        _initDone = true;
        foreach (var m in new[] { meteor1, meteor2, meteor3 })
        {
            if (m == null) continue;
            meteors.Add(m);
            initPos.Add(new Vector2(m.Node.LocalPosition.X, m.Node.LocalPosition.Y));
        }
        foreach (var (file, seconds) in Tracks)
        {
            musicList.Add(file);
            songtimelist.Add(seconds);
        }
    }

    /// <summary>
    /// Undoes what show and playMusic set up. Clearing isShow lets the star loop end, and the
    /// game's audio is set to time 0 and faded back to the saved volumes, but only if show had
    /// faded it. The node is handed over for deletion after the other steps that concern the box.
    /// </summary>
    public override void close()
    {
        temp = -1;
        isShow = false;
        if (fadeclosebgmusic1 != null && _music.Get(this) is { BGM: { } bgm, BGS: { } bgs })
        {
            bgm.setTime(0);
            bgs.setTime(0);
            bgm.doFadeVolume(bgmvolume, FadeSeconds);
            bgs.doFadeVolume(bgsvolume, FadeSeconds);
        }
        BackGroundPlayer.Quit();
        // Delegates are equal when target and method match, so only this box's own handler is
        // removed; one set by somebody else stays.
        if (BackGroundPlayer.musicEndDelegate == playNext) BackGroundPlayer.musicEndDelegate = null;
        StartPanel.OpenButtonsIfShown();
        _panels.Get(this)?.deleltPrefab(Node);
        Memory.ReleaseUnused();
    }

    // ---- layout ----

    public void Adapt()
    {
        var rt = RectTransform.Of(Node);
        ScreenAdaptation(rt);
        var screen = _panels.Get(this)?.getScreenSize() ?? rt.Size;
        float scale = Node.LocalScale.X > 0 ? Node.LocalScale.X : 1;
        // These layers inherit the box's scale, so the screen size is divided by it to cover the
        // whole screen. At a scale of 0.8 a screen 1920 wide gives 1920 / 0.8 + 1 = 2401 units. A
        // scale of 0 or less is treated as 1 above, which keeps the division valid.
        foreach (var name in new[] { "heitouming", "touminuseless", "SongListPanel" })
            if (Node.Find(name) is { } child) RectTransform.Of(child).SizeDelta = screen / scale + Vector2.One;
    }

    /// <summary>
    /// Moves the list back to its top and makes it as high as its rows: 25 rows give 2500 units.
    /// </summary>
    public void AdaptScroll()
    {
        if (contents == null) return;
        contents.LocalPosition = new Vector3(contents.LocalPosition.X, 0, contents.LocalPosition.Z);
        var rt = RectTransform.Of(contents);
        rt.SizeDelta = new Vector2(rt.SizeDelta.X, RowHeight * contents.ChildCount);
    }

    /// <summary>
    /// The bubble's message exists in two text components, of which one is shown at a time. Each
    /// takes its own kind of font, and keeps the old one if none is available.
    /// </summary>
    public void onLangChange()
    {
        if (!SystemSettings.InMainScene) return;
        bool plain = GameUIControl.isShowUGUI();
        quittextgui?.Node.SetActive(plain);
        quittext?.Node.SetActive(!plain);
        if (quittext != null && GameUIControl.getLanguageFont() is { } meshFont)
        {
            quittext.Font = meshFont;
            quittext.ForceMeshUpdate();
        }
        if (quittextgui != null && GameUIControl.getUGUILanguageFont() is { } plainFont) quittextgui.Font = plainFont;
    }

    /// <summary>
    /// Translates the message first and measures it in a later callback, so the bubble is sized for
    /// the translated text. Chinese, Korean and Zh_tw measure quittextgui, other languages
    /// quittext. A text of 200 by 30 gives a bubble of 273 by 76.
    /// </summary>
    public void adaptBackPanel()
    {
        if (!SystemSettings.InMainScene) return;
        if (quittext != null) quittext.text = Lang._T(quittext.text);
        if (quittextgui != null) quittextgui.text = Lang._T(quittextgui.text);
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            var lang = Language;
            var measured = lang is SettingInfo.Language.Chinese or SettingInfo.Language.Korean or SettingInfo.Language.Zh_tw
                ? quittextgui
                : quittext;
            if (quitDikuang == null || measured == null) return;
            RectTransform.Of(quitDikuang.Node).SizeDelta = new Vector2(measured.PreferredWidth + 73, measured.PreferredHeight + 46);
        }));
    }

    public void changeDownloadprite()
    {
        if (SystemSettings.InMainScene) dianjizxiazaiditu?.Node.SetActive(false);
    }

    private SettingInfo.Language Language => _settings.Get(this)?.getLanguage() ?? SettingInfo.Language.Chinese;

    public bool IsChinese() => SystemSettings.InMainScene && Language == SettingInfo.Language.Chinese;

    // ---- taps ----

    public bool ClickCheck()
    {
        // A tick is 100 ns, so a million make a tenth of a second. Whole tenths are compared: taps
        // at 10.09 s and 10.40 s become 100 and 104 and both pass, though only 0.31 s apart.
        long now = (Runtime?.Clock.Ticks ?? DateTime.Now.Ticks) / 1_000_000;
        if (now - lastClickTime < ClickGapTenths) return false;
        lastClickTime = now;
        return true;
    }

    private void OpenList()
    {
        if (temp == -1) temp = 0;
        if (contents != null)
        {
            // Scrolls the current row to the top, within a limit that depends on the screen's
            // shape. Row 5 gives 500 and is not limited; row 20 gives 2000, cut to 1683 at 1440 by
            // 1080 (ratio 1.33) and to 1895 at 1920 by 1080 (1.78). A height of 0 skips the
            // division and takes the wide limit.
            float y = RowHeight * temp;
            if (SystemSettings.InMainScene && _panels.Get(this) is { } ctl)
            {
                var s = ctl.getScreenSize();
                float cap = s.Y > 0 && s.X / s.Y <= 1.5f ? ListCapNarrow : ListCapWide;
                y = Math.Min(y, cap);
            }
            contents.LocalPosition = new Vector3(contents.LocalPosition.X, y, contents.LocalPosition.Z);
        }
        ChangeSongMessagewhenOpenlistButton(temp);
        songListPanel?.show();
    }

    private void OpenStore()
    {
        var url = IsChinese() ? GameConfig.SoundtrackStoreChinese : GameConfig.SoundtrackStore;
        if (Runtime is { } rt && DesktopLinkOpener.Of(rt) is { } opener) opener.Open(url);
        else Log.Info("no link opener here: " + url);
    }

    /// <summary>
    /// Leaving takes two taps: the first shows the bubble, and a second while it is still up closes
    /// the box. Once the bubble has gone, the next tap only shows it again.
    /// </summary>
    public void Quit()
    {
        if (anotherBackpanel is { ActiveSelf: true })
        {
            close();
            return;
        }
        showBackpanel();
    }

    public void showBackpanel()
    {
        anotherBackpanel?.SetActive(true);
        // Without stopping the earlier timer, it could hide a newly shown bubble before its full
        // two seconds.
        StopTask(_waitClose);
        _waitClose = StartTask(GameUtil.DelayToInvokeDo(() => anotherBackpanel?.SetActive(false), BubbleSeconds));
    }

    // ---- playback ----

    public void playMusic(int number)
    {
        int n = musicButtonList.Count;
        // Wraps at both ends by the number of rows: with 25 rows, -1 and -2 become 24, and 25
        // becomes 0. Anything else outside the table is logged and dropped before the state
        // changes.
        if (number is -1 or -2) number = n - 1;
        else if (number == n) number = 0;
        if (!InTable(number))
        {
            LogBadIndex(number);
            return;
        }
        ChangeSongMessage(number);
        kaishiButton?.Node.SetActive(false);
        pauseButton?.Node.SetActive(true);
        songTime = songtimelist[number];
        sliderGo(songTime, 0);
        checkPlaying = true;
        BackGroundPlayer.PlayWithName(musicList[number], _ => { });
        temp = number;
        BackGroundPlayer.musicEndDelegate = playNext;
    }

    /// <summary>The service's end of a piece: -1 asks for the next one; another index is where it went by itself.</summary>
    public void playNext(int m_songnNumber)
    {
        // The service holds this method as a delegate, so a call may arrive after the box is gone.
        if (IsDestroyed) return;
        if (m_songnNumber == -1)
        {
            playMusic(temp + 1);
            return;
        }
        if (!InTable(m_songnNumber))
        {
            LogBadIndex(m_songnNumber);
            return;
        }
        temp = m_songnNumber;
        if (musicText != null) musicText.text += m_songnNumber;
        ChangeSongMessage(m_songnNumber);
        if (pauseButton is { Node.ActiveSelf: true }) kaishiButton?.Node.SetActive(false);
        songTime = songtimelist[m_songnNumber];
        sliderGo(songTime, 0);
    }

    public void songPause()
    {
        BackGroundPlayer.Pause();
        checkPlaying = false;
        pauseButton?.Node.SetActive(false);
        kaishiButton?.Node.SetActive(true);
        // Paused rather than killed, so songplay can let the slider run on from the same point.
        valueMove?.Pause();
    }

    public void songplay()
    {
        BackGroundPlayer.play();
        checkPlaying = true;
        pauseButton?.Node.SetActive(true);
        kaishiButton?.Node.SetActive(false);
        valueMove?.Play();
    }

    /// <summary>
    /// Places the slider at the part already played and runs it evenly to 1 in the time left: 1.5 s
    /// into a 6 s piece it starts at 0.25 and takes 4.5 s. A length of 0 shows a full slider at
    /// once, and a start past the end is clamped.
    /// </summary>
    public void sliderGo(float m_zongtime, float startedtime)
    {
        if (m_slider == null) return;
        var slider = m_slider;
        slider.Value = m_zongtime > 0 ? Math.Clamp(startedtime / m_zongtime, 0, 1) : 1;
        // The earlier tween must go first, or two of them would write the same slider.
        valueMove?.Kill();
        valueMove = Tweens.To(() => slider.Value, v => slider.Value = v, 1f, Math.Max(0, m_zongtime - startedtime))
            .SetEase(Ease.Linear).SetTarget(Node);
    }

    /// <summary>Resynchronises the display with the service's piece <paramref name="m_index"/>, <paramref name="startedtime"/> s in.</summary>
    public void backgameChange(int m_index, float startedtime)
    {
        if (IsDestroyed || m_index == -1) return; // -1: the service has no piece
        if (!InTable(m_index))
        {
            LogBadIndex(m_index);
            return;
        }
        ChangeSongMessage(m_index);
        int duration = songtimelist[m_index];
        if (musicText != null)
            musicText.text = string.Format("第{0}个曲子,总时长为{1}秒", m_index, duration) + "\n"
                + string.Format("已经开始了{0}秒", startedtime);
        // While paused the slider stays where it is; only a playing box starts a new run from the
        // reported time.
        if (checkPlaying) sliderGo(duration, startedtime);
    }

    public void ChangeSongMessage(int num2)
    {
        MarkRow(num2);
        // The pictures are children of spriteRes named by piece number. If one is missing, the row
        // is still marked and the previous picture stays.
        if (songmessageImage == null || Node.Find("spriteRes/" + num2)?.GetComponent<Image>() is not { } source) return;
        songmessageImage.Sprite = source.Sprite;
        songmessageImage.SetNativeSize();
    }

    public void ChangeSongMessagewhenOpenlistButton(int num2) => MarkRow(num2);

    /// <summary>
    /// Exactly one row is bright with its triangle shown; a number that matches no row dims them
    /// all.
    /// </summary>
    private void MarkRow(int num2)
    {
        for (int i = 0; i < songmessageList.Count; i++)
        {
            var row = songmessageList[i];
            float alpha = i == num2 ? 1f : 0.7f;
            if (row.songName != null) row.songName.Color = new Color(1, 1, 1, alpha);
            if (row.zuozheName != null) row.zuozheName.Color = new Color(1, 1, 1, alpha);
            row.trangle?.Node.SetActive(i == num2);
        }
    }

    /// <summary>
    /// Checks both lists because callers index musicList and songtimelist with the same number.
    /// </summary>
    private bool InTable(int index) => index >= 0 && index < musicList.Count && index < songtimelist.Count;

    private void LogBadIndex(int index)
    {
        if (_badIndexLogged) return;
        _badIndexLogged = true;
        Log.Warning($"music box: piece {index} is not in the track table of {musicList.Count}; reports of it are ignored");
    }

    public void showtips() => musicText?.Node.Parent?.SetActive(true);

    // ---- the night sky ----

    public void ShowEffect()
    {
        isShow = true;
        meteorFly();
        // The old loop is stopped first, since two running at once would set the star's alpha out
        // of step with each other.
        StopTask(starflash);
        starflash = StartTask(starFlash());
    }

    public void meteorFly()
    {
        for (int i = 0; i < meteors.Count && i < initPos.Count; i++)
            meteors[i].Node.LocalPosition = new Vector3(initPos[i], meteors[i].Node.LocalPosition.Z);
        flyliuxing();
    }

    public void flyliuxing()
    {
        liuxing0?.Kill();
        liuxing1?.Kill();
        liuxing2?.Kill();
        liuxing0 = Fly(0);
        liuxing1 = Fly(1);
        liuxing2 = Fly(2);
    }

    /// <summary>
    /// Flies down to the right, falling half as far as it runs across, at 800 units per second
    /// along x, and repeats until killed. From x 200 it runs 1200, falls 600 and takes 1.5 s; from
    /// x 1300 only 100 is left, so the minimum of 200 applies and a pass takes 0.25 s.
    /// </summary>
    private Tween? Fly(int i)
    {
        if (i >= meteors.Count || i >= initPos.Count) return null;
        var (x0, y0) = (initPos[i].X, initPos[i].Y);
        float d = Math.Max(1400 - x0, PutBeatsOn.MinMeteorRun); // a meteor at the end line still takes a short pass
        var node = meteors[i].Node;
        // The loop repeats from where the tween starts, so a meteor caught in mid-flight must
        // first go back to its resting place.
        node.LocalPosition = new Vector3(x0, y0, node.LocalPosition.Z);
        return node.DoLocalMove(new Vector3(x0 + d, y0 - d / 2, node.LocalPosition.Z), d / 800).SetEase(Ease.Linear).SetLoops(-1);
    }

    /// <summary>
    /// Hides and shows the star for 0.9 s each. isShow is tested once per 1.8 s round, so after it
    /// is cleared the round in progress still finishes, with the star visible.
    /// </summary>
    public IEnumerator starFlash()
    {
        while (isShow)
        {
            if (star != null) dotwinkle(star, 0);
            yield return new WaitForSeconds(0.9f);
            if (star != null) dotwinkle(star, 1);
            yield return new WaitForSeconds(0.9f);
        }
    }

    public void dotwinkle(Image image, float alpha) => image.Alpha = alpha;

    public void CloseEffect() => isShow = false;

    /// <summary>
    /// The meteor tweens loop without end and the slider tween may still be running; killing them
    /// keeps them from moving nodes of a destroyed box.
    /// </summary>
    protected override void OnDestroy()
    {
        liuxing0?.Kill();
        liuxing1?.Kill();
        liuxing2?.Kill();
        valueMove?.Kill();
    }

    private T? Find<T>(string path) where T : class => Node.Find(path)?.GetComponent<T>();
}
