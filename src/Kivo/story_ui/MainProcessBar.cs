/*
 * Runs the life-stage bar from a list of seven items: a position code for each of the six figures,
 * then the index of the current figure. The showing methods check the length, place the figures,
 * store the list and end in a slide. Slide and setHideOrNot2 are both built from BeginSlide,
 * AppendMove and EndSlideSetup, which share _slide and _slideCallback so that one slide runs at a
 * time. The argument isHide means "slide out", and a slide on an active node leaves the field
 * IsHide at the opposite value. MainBar and MainProcessBarTou call setHideOrNot for the drag and
 * the tap.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The life-stage bar: six small figures, one per life stage, the current one walking under a sliding light.
/// Mostly slid out to the left, with only its head showing; a tap on the head slides it in, a drag slides it out.
/// </summary>
public sealed class MainProcessBar : BaseUIPanel, IMainBarPanel
{
    public const string CataloguePath = "jsonData/hudAnimator";
    public const int ZombieMap = 514;
    public const int RingsMap = 631;
    public const string SlideOutSound = "139-Darkness02";
    public const string SlideInSound = "140-Darkness03";

    /// <summary>
    /// The position in this list is the stage index; standAnim and walkingAnim are read with the
    /// same index, so the three must stay in the same order.
    /// </summary>
    public List<Node> hadrikList = [];
    public Node? lightBack;
    public Node? lightda;
    public Node? lightzhengchang;
    public Node? Bar;
    public Node? Tou;
    public CanvasGroup? BarCanvasGrp;
    public CanvasGroup? toukCas;
    public MainBar? mainBar;
    public MainProcessBarTou? mainProcessBarTou;
    public List<string> standAnim = [];
    public List<string> walkingAnim = [];
    /// <summary>
    /// The last item of the list shown, kept so that a slide-in can start the right figure and
    /// light when it arrives, and so that the head can size its progress fill.
    /// </summary>
    public int highIndex;
    public Vector2 downPos, barPosOnDown;

    /// <summary>True while the bar is slid in on screen (head hidden), false while it is slid out.</summary>
    public bool IsHide;

    private Sequence? _slide;
    /// <summary>
    /// Belongs to the slide in _slide and is used up once, either when that slide completes or when
    /// another slide stops it.
    /// </summary>
    private Action? _slideCallback;
    private TaskHandle? _slideNextFrame;
    private Tween? _lightMove;
    private Tween? _lightArrive;
    private Sequence? _dramaOut;
    private TaskHandle? _restoreAlpha;

    protected override void Awake()
    {
        HudSkin.Apply();
        Bar = Node.Find("bar");
        Tou = Node.Find("tou");
        lightda = Node.Find("bar/content/state/lightda");
        lightzhengchang = Node.Find("bar/content/state/lightzhengchang");
        lightBack = Node.Find("bar/content/lightBack");
        BarCanvasGrp = Bar?.GetComponent<CanvasGroup>();
        toukCas = Tou?.GetComponent<CanvasGroup>();
        mainBar = Bar?.GetComponent<MainBar>();
        mainProcessBarTou = Tou?.GetComponent<MainProcessBarTou>();
        hadrikList.Clear();
        var catalogue = AnimationCatalogue.Load(Platform.Resources, CataloguePath);
        for (int i = 0; i < 6; i++)
        {
            // A missing figure is skipped and shortens the list. setPosition then places and
            // stores nothing, because it needs exactly six figures.
            if (Node.Find($"bar/content/slots/slot{i}/hadrik{i}") is not { } fig) continue;
            hadrikList.Add(fig);
            if (fig.GetComponent<Animator>() is { } a) a.Catalogue = catalogue;
        }
        standAnim =
        [
            "Hadrik 0 - StandRight", "Hadrik 2 - teen StandRight", "Hadrik 3 - Young Man StandRight",
            "Hadrik 4 - middleageStandRight", "Hadrik 5 - oldStandRight", "Hadrik 6 - very oldStandRight",
        ];
        walkingAnim =
        [
            "Hadrik 0 - WorkRight", "Hadrik 2 - teen WalkingRight", "Hadrik 3 - Young Man WalkingRight",
            "Hadrik 4 - middleageWalkingRight", "Hadrik 5 - oldWalkRight", "Hadrik 6 - very oldWalkRight",
        ];
    }

    // ---- showing ----

    public void show()
    {
        if (OnMap(ZombieMap)) return;
        var list = LocalStorage.getMainProcessPos();
        if (list.Count != 7) return;
        show(list, 0);
        // The call above has just placed the bar on screen; this puts it out again if that is the
        // stored state. Both slides take 0 s, under the 0.01 s limit for storing, so the stored
        // choice survives the restore.
        if (LocalStorage.getMainBarHide()) setHideOrNotNoVoice(true, 0);
    }

    public void show(List<int>? list, float showTime)
    {
        if (list is not { Count: 7 }) return;
        base.show(true, true);
        ShowWith(list, showTime, setHideOrNot);
    }

    public void showspecialNoset()
    {
        if (OnMap(ZombieMap)) return;
        var list = LocalStorage.getMainProcessPos();
        if (list.Count != 7) return;
        showNoSetaslastsbling(list, 0);
        if (LocalStorage.getMainBarHide()) setHideOrNotNoVoice(true, 0);
    }

    /// <summary>
    /// Differs from the other timed show only in the first argument to base.show.
    /// </summary>
    public void showNoSetaslastsbling(List<int>? list, float showTime)
    {
        if (list is not { Count: 7 }) return;
        base.show(false, true);
        ShowWith(list, showTime, setHideOrNot);
    }

    /// <summary>
    /// Slides through setHideOrNot2, so an open notebook does not block it, and neither the menu
    /// button nor the head's own show and close are called.
    /// </summary>
    public void showPreview(List<int>? list, float showTime)
    {
        if (list is not { Count: 7 }) return;
        base.show(false, true);
        ShowWith(list, showTime, setHideOrNot2);
    }

    /// <summary>The scene script's showing: slides in with the light, then leaves again and fades away.</summary>
    public void dramaShow(List<int>? list, float showTime)
    {
        if (!StoryScene.InMain && !StoryScene.InDrama) return;
        if (list is not { Count: 7 }) return;
        base.show(true, true);
        LocalStorage.setMainProcessBarShow(true);
        highIndex = list[6];
        setPosition(list);
        rolePlayAndLight(highIndex);
        if (showTime > 0.01f) setHideOrNot(true, 0);
        // The callback runs when the slide-in ends, or sooner if another slide stops it. Its steps
        // follow one another: 0.5 s of waiting, 0.5 s moving out, 0.5 s fading the bar and 0.5 s
        // fading the head, 2 s in all. It moves Bar directly instead of calling Slide, so it
        // changes neither IsHide nor the stored state.
        setHideOrNot(false, showTime, () =>
        {
            _dramaOut?.Kill();
            var s = Tweens.Sequence().SetTarget(Node);
            s.AppendInterval(0.5f);
            if (Bar != null) s.Append(Bar.DoLocalMoveX(-ScreenWidth(), 0.5f));
            if (BarCanvasGrp != null) s.Append(BarCanvasGrp.DoFade(0, 0.5f));
            if (toukCas != null) s.Append(toukCas.DoFade(0, 0.5f));
            _dramaOut = s;
        });
    }

    private void ShowWith(List<int> list, float showTime, Action<bool, float, Action?> slide)
    {
        LocalStorage.setMainProcessBarShow(true);
        highIndex = list[6];
        setPosition(list);
        // A timed show first snaps the bar out, so that the slide-in starts a full screen width to
        // the left wherever the bar stood. With a showTime of 0 only the second call runs, and it
        // places the bar at once.
        if (showTime > 0.01f) slide(true, 0, null);
        slide(false, showTime, null);
    }

    // ---- slides ----

    /// <summary>Slides the bar out (<paramref name="isHide"/> true) or in, with sounds.</summary>
    public void setHideOrNot(bool isHide, float timeNeed, Action? callback = null) =>
        Slide(isHide, timeNeed, callback, voice: true);

    /// <summary>The silent slide; its slide-out leaves the menu button away on the rings map.</summary>
    public void setHideOrNotNoVoice(bool isHide, float timeNeed, Action? callback = null) =>
        Slide(isHide, timeNeed, callback, voice: false);

    /// <summary>
    /// Works only in the main or drama scene. The bar's X goes to 0 for in and to minus the screen
    /// width for out, such as -1072 on a screen 1072 wide. IsHide and the sound change as the slide
    /// starts, while the light is parked or started only after timeNeed.
    /// </summary>
    private void Slide(bool isHide, float timeNeed, Action? callback, bool voice)
    {
        if (!StoryScene.InMain && !StoryScene.InDrama) return;
        float w = ScreenWidth();
        bool active = Node.ActiveInHierarchy;
        // A slide-in with sound is refused while the notebook is open, unless a script is playing.
        // The test stands before BeginSlide, so a slide already running carries on; the callback
        // of the refused call is dropped without being run.
        if (active && !isHide && voice && !StoryChoice.DramaPlaying && NoteBookPanel.IsOpen) return;
        var seq = BeginSlide(callback);
        if (!active)
        {
            // Nothing moves, and the stored state is left as it was; only the flag takes the requested value.
            if (voice) Log.Info("没有剧情在播放？？");
            IsHide = isHide;
            EndSlideSetup(seq);
            return;
        }
        bool playing = StoryChoice.DramaPlaying;
        AppendMove(seq, isHide ? -w : 0, timeNeed);
        if (voice) PlaySlideSound(isHide);
        if (isHide)
        {
            seq.InsertCallback(Math.Max(0, timeNeed), ParkLight);
            if (!playing)
            {
                bool menu = voice || !OnMap(RingsMap);
                // The handle is kept so that StopSlide can cancel the task; otherwise a slide-in
                // begun before it runs would be followed by the head and the menu button
                // appearing. When the task runs, IsHide is already false, which the head's show()
                // requires for its fade-in.
                _slideNextFrame = StartTask(GameUtil.ScheduleOnce(() =>
                {
                    mainProcessBarTou?.show();
                    SetTouClickable(true);
                    if (menu) GameUIControl.MenuArea().show();
                }));
            }
            else SetTouClickable(false);
            IsHide = false;
        }
        else
        {
            seq.InsertCallback(Math.Max(0, timeNeed), () => rolePlayAndLight(highIndex));
            if (GameUIControl.MenuArea() is { HasNode: true } m && m.Node.ActiveSelf) m.close();
            if (!playing) mainProcessBarTou?.close();
            SetTouClickable(false);
            IsHide = true;
        }
        EndSlideSetup(seq);
        // Instant slides serve to set up or restore a position and leave the stored choice alone.
        // The 0.5 s slide after a drag stores true, the one after a tap on the head stores false.
        if (timeNeed > 0.01f) LocalStorage.setMainBarHide(isHide);
    }

    /// <summary>The preview's slide: no activity, script or notebook tests.</summary>
    public void setHideOrNot2(bool isHide, float timeNeed, Action? callback = null)
    {
        if (!StoryScene.InMain && !StoryScene.InDrama) return;
        float w = ScreenWidth();
        // Both states are read before BeginSlide, which switches the bar's clicks off; read after
        // it, the bar's value would be false and the callback would restore that. A missing image
        // counts as clickable.
        bool barClickable = BarImage?.RaycastTarget ?? true;
        bool touClickable = TouImage?.RaycastTarget ?? true;
        var seq = BeginSlide(() =>
        {
            // Clickable again as before, so the head and the drag still answer after a timed show.
            if (BarImage != null) BarImage.RaycastTarget = barClickable;
            if (TouImage != null) TouImage.RaycastTarget = touClickable;
            callback?.Invoke();
        });
        AppendMove(seq, isHide ? -w : 0, timeNeed);
        if (StoryScene.InMain) PlaySlideSound(isHide);
        seq.InsertCallback(Math.Max(0, timeNeed), isHide ? ParkLight : () => rolePlayAndLight(highIndex));
        IsHide = !isHide;
        if (TouImage != null) TouImage.RaycastTarget = false;
        // The callback passed to BeginSlide decides whether the bar takes clicks again, so the
        // usual switch back to true is left out.
        EndSlideSetup(seq, restoreBar: false);
        if (timeNeed > 0.01f) LocalStorage.setMainBarHide(isHide);
    }

    // A new slide stops the one running: its move and delayed steps end there, its callback still runs.
    private Sequence BeginSlide(Action? callback)
    {
        // Has to come first: StopSlide runs and clears the callback of the old slide, which the
        // next line would otherwise overwrite.
        StopSlide();
        _slideCallback = callback;
        if (BarImage != null) BarImage.RaycastTarget = false;
        return Tweens.Sequence().SetTarget(Node);
    }

    private void EndSlideSetup(Sequence seq, bool restoreBar = true)
    {
        _slide = seq;
        seq.OnComplete(() =>
        {
            // A sequence that is no longer the current one must not switch clicks on or use up its
            // successor's callback.
            if (_slide != seq) return;
            _slide = null;
            if (restoreBar && BarImage != null) BarImage.RaycastTarget = true;
            var cb = _slideCallback;
            // Cleared before the call, because the callback may start another slide and store a
            // new callback here, which clearing afterwards would wipe out.
            _slideCallback = null;
            cb?.Invoke();
        });
        if (seq.Duration <= 0) seq.Complete();
    }

    /// <summary>
    /// The fields are emptied before Kill and before the callback, so code reached from either
    /// finds no slide under way. With no slide running, only the pending head-and-menu task is
    /// cancelled.
    /// </summary>
    private void StopSlide()
    {
        StopTask(_slideNextFrame);
        _slideNextFrame = null;
        var old = _slide;
        var cb = _slideCallback;
        _slide = null;
        _slideCallback = null;
        old?.Kill();
        if (old != null)
        {
            if (BarImage != null) BarImage.RaycastTarget = true;
            cb?.Invoke();
        }
    }

    private void AppendMove(Sequence seq, float x, float time)
    {
        if (Bar == null) return;
        // A time of 0 or less moves the bar here and adds nothing to the sequence. Its length then
        // stays 0, which is what EndSlideSetup tests before completing it by hand.
        if (time <= 0) Bar.LocalPosition = Bar.LocalPosition with { X = x };
        else seq.Append(Bar.DoLocalMoveX(x, time));
    }

    private static void PlaySlideSound(bool isHide)
    {
        if (isHide) MusicHandler.Instance?.playMusic(MusicHandler.AudoType.ME, SlideOutSound, 50, 22);
        else MusicHandler.Instance?.playMusic(MusicHandler.AudoType.ME, SlideInSound, 40, 17);
    }

    private void ParkLight()
    {
        if (lightBack != null) lightBack.LocalPosition = ParkedPosition;
    }

    // ---- alpha and returns ----

    public void setBarApha(float alphValue, float timeValue)
    {
        if (BarCanvasGrp != null) Fade(BarCanvasGrp, alphValue, timeValue);
        if (toukCas != null) Fade(toukCas, alphValue, timeValue);
        // Only a target of exactly 0 also takes the clicks away and stops the head's dim, whose
        // later fade to 0.75 would make the hidden head visible again. Other targets leave the
        // clicks as they are, which is why backToGame switches the head's on itself.
        if (alphValue != 0) return;
        if (BarImage != null) BarImage.RaycastTarget = false;
        if (TouImage != null) TouImage.RaycastTarget = false;
        if (mainProcessBarTou?.alpha2 is { } dim)
        {
            Log.Info("关掉mainProcessBarTou的协程");
            mainProcessBarTou.StopTask(dim);
            mainProcessBarTou.alpha2 = null;
        }
    }

    public void backToGame()
    {
        if (OnMap(ZombieMap) || !LocalStorage.getMainProcessBarShow()) return;
        setBarApha(1, 0.5f);
        SetTouClickable(true);
    }

    public void huidaoGame()
    {
        if (OnMap(ZombieMap)) return;
        Node.SetActive(true);
        if (BarImage != null) BarImage.RaycastTarget = false;
        SetTouClickable(true);
        // Alpha 0 covers the jump to the slid-out position, and the task below gives the alpha
        // back after 0.7 s. A task left from an earlier call is stopped first, as it would end
        // this cover too soon.
        if (BarCanvasGrp != null) BarCanvasGrp.Alpha = 0;
        setHideOrNotNoVoice(true, 0);
        StopTask(_restoreAlpha);
        _restoreAlpha = StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            if (BarCanvasGrp != null) BarCanvasGrp.Alpha = 1;
        }, 0.7f));
        if (toukCas != null) toukCas.Alpha = 1;
    }

    public override void close()
    {
        LocalStorage.setMainProcessBarShow(false);
        base.close();
    }

    /// <summary>
    /// Leaves the stored "shown" flag as it is, so backToGame can still fade the bar in later;
    /// after close() it returns early.
    /// </summary>
    public void closespecialNosetlocalstorage() => base.close();

    /// <summary>Slides in for a while: 5 s after showing, it slides out again.</summary>
    public void ThreeSecondsClose(MainBarInfo mainBarInfo)
    {
        if (!StoryScene.InMain && !StoryScene.InDrama)
        {
            Log.Info("错误？？？");
            return;
        }
        if (BarCanvasGrp != null) BarCanvasGrp.Alpha = 1;
        showPreview(mainBarInfo?.posAndIndex, 0.7f);
        // The 5 s count from this call and include the 0.7 s slide-in, so the bar rests in view
        // for about 4.3 s.
        if (Node.ActiveInHierarchy) StartTask(GameUtil.DelayToInvokeDo(Wait, 5f));
    }

    public void Wait() => setHideOrNot2(true, 0.7f);

    /// <summary>
    /// Changes the stage in place, without a slide. An inactive bar ignores the call, so highIndex
    /// and the stored list keep their old values.
    /// </summary>
    public void ChangePos(List<int>? list)
    {
        if (!Node.ActiveInHierarchy || list is not { Count: >= 7 }) return;
        highIndex = list[6];
        setPosition(list);
        rolePlayAndLight(highIndex);
    }

    // ---- figures ----

    /// <summary>The current figure walks, the others stand, and the light slides onto the current one.</summary>
    public void rolePlayAndLight(int index)
    {
        var back = lightBack?.GetComponent<Image>();
        if (back != null) back.Sprite = lightzhengchang?.GetComponent<Image>()?.Sprite;
        // An index outside the figures matches no i: they all stand, and the walkingAnim lookup is
        // not reached. The range test further down then leaves the light where it is.
        for (int i = 0; i < hadrikList.Count && i < 6; i++)
            hadrikList[i].GetComponent<Animator>()?.Play(i == index ? walkingAnim[index] : standAnim[i], restart: false);
        if (!StoryScene.InMain && !StoryScene.InDrama) return;
        if (index < 0 || index >= hadrikList.Count || lightBack == null) return;
        float w = ScreenWidth();
        var fig = hadrikList[index];
        if (fig.Parent != null)
        {
            // Sharing the figure's parent puts the light in the same local coordinates, which the
            // X values below depend on. As first sibling it lies behind the figure.
            lightBack.SetParent(fig.Parent, keepWorld: false);
            lightBack.SetAsFirstSibling();
        }
        var p = fig.LocalPosition;
        // An earlier move would fight the new one, and an earlier delayed call would swap in the
        // lightda sprite before the light arrives. For a figure at X 40 on a screen 1072 wide, the
        // light starts at -1032, reaches 40 after 1 s and changes its sprite at 1.2 s.
        _lightMove?.Kill();
        _lightArrive?.Kill();
        lightBack.LocalPosition = new Vector3(p.X - w, p.Y, lightBack.LocalPosition.Z);
        _lightMove = lightBack.DoLocalMoveX(p.X, 1f);
        _lightArrive = Tweens.DelayedCall(1.2f, () =>
        {
            if (back != null) back.Sprite = lightda?.GetComponent<Image>()?.Sprite;
        }).SetTarget(lightBack);
    }

    /// <summary>Places the figures by their position codes and stores the list; the caller's list is left as it was.</summary>
    private void setPosition(List<int>? list)
    {
        var placed = Placed(list);
        if (placed == null || hadrikList.Count != 6) return;
        Log.Info("处理之后的List ： " + string.Concat(placed));
        // On a screen 1072 wide a slot is (1072 - 112) / 6 = 160, so code 0 puts the figure at X
        // -40, code 1 at 0 and code 2 at 40. Any other code leaves its X unchanged.
        float slot = (ScreenWidth() - 112) / 6;
        for (int i = 0; i < 6; i++)
        {
            var fig = hadrikList[i];
            float? x = placed[i] switch { 0 => -slot * 0.25f, 1 => 0, 2 => slot * 0.25f, _ => null };
            if (x is { } v) fig.LocalPosition = fig.LocalPosition with { X = v };
        }
        LocalStorage.setMainProcessPos(placed);
    }

    /// <summary>
    /// The stage list as the bar applies it: a copy in which the position codes of the stages after the current one
    /// are 0; null for a list of six items or fewer.
    /// </summary>
    public static List<int>? Placed(List<int>? list)
    {
        if (list == null || list.Count <= 5 || list.Count < 7) return null;
        var copy = new List<int>(list);
        int current = copy[6];
        // For [2,1,2,1,0,2,2] the current index is 2, so items 3 to 5 become 0 and the result is
        // [2,1,2,0,0,0,2]. The loop stops short of the last item, which in a list of seven is the
        // current index itself.
        for (int i = 0; i < copy.Count - 1; i++)
            if (i > current) copy[i] = 0;
        return copy;
    }

    // ---- helpers ----

    internal Image? BarImage => Bar?.GetComponent<Image>();

    internal Image? TouImage => Tou?.GetComponent<Image>();

    private void SetTouClickable(bool on)
    {
        if (TouImage != null) TouImage.RaycastTarget = on;
    }

    internal static bool OnMap(int id) => MapManager.Instance?.mapInfoId == id;

    internal static float ScreenWidth() => StoryScreen.Size().X;

    private static void Fade(CanvasGroup g, float to, float time)
    {
        if (time <= 0) g.Alpha = to;
        else g.DoFade(to, time);
    }
}
