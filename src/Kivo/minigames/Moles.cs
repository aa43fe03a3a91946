/*
 * Animates the moles of the whack game and the countdown over it. A small mole runs a timed cycle
 * of rising, waiting and sinking that a hit cuts short, while the big mole follows a fixed
 * timeline and takes repeated hits. Both find the running game through DishuPanel.dishuInstance
 * and add points there, and both change faces through MoleLook. Timing rests on tweens that target
 * the mole's or countdown's own node, so killing that node's tweens also stops its pending steps.
 */
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>One small mole: rises, waits 0.8 s, sinks; a hit scores and sends it down.</summary>
public sealed class SmallMouse : Component, IPointerClickHandler
{
    private readonly Service<MusicHandler> _music = new();

    public const float UpY = 16, DownY = -169, TapFloor = -70;

    public Node? mouse;
    public Sequence? diSequence;
    public RectTransform? smallMouseRectTransform;
    public bool _isUp, _isDown, _isShow, _isClick;
    public System.Numerics.Vector3 startPosition;
    public Tween? wait;
    private Image? _image;

    protected override void Awake()
    {
        _isClick = false;
        startPosition = Node.LocalPosition;
        smallMouseRectTransform = RectTransform.Of(Node);
        mouse = Node.Find("mouse");
        _image = GetComponent<Image>();
    }

    protected override void Update()
    {
        // Accepts clicks only while the mole is at -70 or higher, so one that is mostly down can't
        // be hit.
        if (_image != null) _image.RaycastTarget = Node.LocalPosition.Y >= TapFloor;
    }

    /// <summary>
    /// Doesn't activate the node, although Sunk deactivates it, so the caller has to do that before
    /// reusing a mole. The face is set again because a hit leaves the struck picture on it.
    /// </summary>
    public void UpMove()
    {
        StartTask(GameUtil.ScheduleOnce(() => MoleLook.Show(mouse, "xiaodishumeng")));
        Node.DoLocalMoveY(UpY, 0.3f);
        _isUp = true;
        _isShow = true;
        _isUp = false;
        wait?.Kill();
        // Counted from the start of the rise: 0.3 s moving and about 0.5 s at the top. With the
        // 0.7 s descent, an untouched mole takes 1.5 s.
        wait = Tweens.DelayedCall(0.8f, DownMove).SetTarget(Node);
    }

    public void DownMove()
    {
        diSequence?.Kill();
        diSequence = Tweens.Sequence();
        diSequence.Append(Node.DoLocalMoveY(DownY, 0.7f)).OnComplete(Sunk).SetTarget(Node);
    }

    /// <summary>
    /// Ends both the normal and the struck descent; clearing _isClick is what allows a hit on the
    /// next rise.
    /// </summary>
    private void Sunk()
    {
        diSequence = null;
        Node.SetActive(false);
        Node.LocalPosition = startPosition;
        _isUp = _isDown = _isShow = _isClick = false;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        // Allows one scored hit per rise; further clicks do nothing until Sunk clears the flag.
        if (_isClick) return;
        _isClick = true;
        var panel = DishuPanel.dishuInstance;
        if (panel == null || !panel.ClickCheck()) return;
        // Without this the waiting DownMove could fire during the pause after the hit and start a
        // second descent.
        wait?.Kill();
        diSequence?.Kill();
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "xiaodishubeiji", 60, 33, false, true);
        panel.AddPoint();
        PauseAndDown();
    }

    public void PauseAndDown()
    {
        MoleLook.Show(mouse, "xiaodishubeiji");
        // Stops a rise still in progress. It has to come before the new sequence, which targets
        // the same node and would be killed with it.
        Node.DoKill();
        diSequence = Tweens.Sequence();
        diSequence.AppendInterval(0.3f).Append(Node.DoLocalMoveY(DownY, 0.7f)).OnComplete(Sunk).SetTarget(Node);
    }
}

/// <summary>The big mole of the last seconds: no debounce, and its face changes with the number of hits.</summary>
public sealed class BigMouse : Component, IPointerClickHandler
{
    private readonly Service<MusicHandler> _music = new();

    public RectTransform? bigMouseRectTransform;
    public int daClickNum;
    /// <summary>
    /// Limits the setup and the entrance sound to the first time the node is enabled.
    /// </summary>
    private bool _woken;

    protected override void OnEnable()
    {
        if (_woken) return;
        _woken = true;
        bigMouseRectTransform = RectTransform.Of(Node);
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "dadishuchuxian", 80, 33);
        SetTaps(true);
    }

    /// <summary>
    /// Fixed timeline from this call: up by 0.3 s, clicks off at 5 s, sinking from 6 s and closed
    /// at 7.5 s.
    /// </summary>
    public void UpMove()
    {
        Node.DoLocalMoveY(SmallMouse.UpY, 0.3f).SetEase(Ease.Linear);
        Tweens.DelayedCall(5, SetFalse).SetTarget(Node);
        Tweens.DelayedCall(6, DownMove).SetTarget(Node);
    }

    public void SetFalse() => SetTaps(false);

    /// <summary>
    /// Switches the body and the face together, because either image can catch the click.
    /// </summary>
    private void SetTaps(bool on)
    {
        if (GetComponent<Image>() is { } own) own.RaycastTarget = on;
        if (Node.Find("mouse")?.GetComponent<Image>() is { } face) face.RaycastTarget = on;
    }

    public void DownMove()
    {
        Node.DoLocalMoveY(SmallMouse.DownY, 1.5f).SetEase(Ease.Linear);
        Tweens.DelayedCall(1.5f, Close).SetTarget(Node);
    }

    public void Close() => Node.SetActive(false);

    /// <summary>The hit face for a number of hits.</summary>
    public static string HitState(int hits) => hits switch
    {
        <= 9 => "dadishubeiji",
        10 => "dadishubeiji1",
        <= 21 => "dadishubeiji2",
        22 => "dadishubeiji3",
        <= 35 => "dadishubeiji4",
        _ => "dadishubeiji5",
    };

    public void OnPointerClick(PointerEventData eventData)
    {
        var panel = DishuPanel.dishuInstance;
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "xiaodishubeiji", 60, 25, false, true);
        // Counted before the face is chosen, so the first hit looks up 1. The count and the face
        // change even when no panel is there to score.
        daClickNum++;
        Log.Info("daClickNum:" + daClickNum);
        MoleLook.Show(Node.Find("mouse"), HitState(daClickNum));
        panel?.AddPoint();
    }
}

/// <summary>A mole's face: the picture of the named state from our mole pictures.</summary>
internal static class MoleLook
{
    public const string Folder = "UIImage/smallgame/dishu/";

    public static void Show(Node? face, string state)
    {
        if (face?.GetComponent<Image>() is not { } image) return;
        // An unknown state keeps the current picture.
        if (Templates.ResolveSprite(Folder + state) is { } sprite) image.Sprite = sprite;
    }
}

/// <summary>The countdown over the machine: the title, then 3, 2, 1 and Go with their sounds.</summary>
public sealed class TextManager : Component
{
    private readonly Service<MusicHandler> _music = new();

    public Node? kivoQuest, ready, text3, text2, text1, go;
    /// <summary>
    /// Makes the countdown run once per component; enabling the node again doesn't restart it.
    /// </summary>
    private bool _started;

    protected override void OnEnable()
    {
        if (_started) return;
        _started = true;
        kivoQuest = Node.Find("kivoQuest");
        ready = Node.Find("ReadyStart");
        text3 = Node.Find("3");
        text2 = Node.Find("2");
        text1 = Node.Find("1");
        go = Node.Find("Go");
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            kivoQuest?.SetActive(true);
            Later(1.5f, Show3);
        }));
    }

    private void Later(float seconds, Action action) => Tweens.DelayedCall(seconds, action).SetTarget(Node);

    /// <summary>
    /// Shows one number for 1.1 s with its sound 0.4 s in, then hands over to next, which hides it.
    /// Counted from the title, 3 appears at 1.5 s, 2 at 2.6 s, 1 at 3.7 s and Go at 4.8 s, leaving
    /// at 6 s.
    /// </summary>
    private void Step(Node? shown, Node? hidden, Action next)
    {
        hidden?.SetActive(false);
        shown?.SetActive(true);
        Later(0.4f, Sound);
        Later(1.1f, next);
    }

    /// <summary>
    /// Hides the title itself, since Step removes only the one node it is given and 3 has no number
    /// before it.
    /// </summary>
    private void Show3() { kivoQuest?.SetActive(false); Step(text3, null, Show2); }
    private void Show2() => Step(text2, text3, Show1);
    private void Show1() => Step(text1, text2, Showgo);

    private void Showgo()
    {
        text1?.SetActive(false);
        go?.SetActive(true);
        Later(0.4f, SoundGo);
        // "Go" leaves the holes free as the play starts.
        Later(1.2f, () => go?.SetActive(false));
    }

    private void Sound() => _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "321", 30, 27, false, true);
    private void SoundGo() => _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "GO", 30, 27, false, true);
}
