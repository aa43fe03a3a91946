using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Base of the characters on a map: their parts, named animations, the move list walked frame by frame, scripted
/// tween moves, the camera coupling, transparency, and the direction and stepping helpers.
/// </summary>
public abstract class BaseRole : Component
{
    private readonly Service<CameraControl> _camera = new();

    /// <summary>Facing directions; their names are the direction words of animations and saved states.</summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        None = 4,
    }

    /// <summary>The catalogue every character's animations are cut from.</summary>
    public const string AnimatorCatalogue = "jsonData/animator";

    public Image? role;
    public NPCTouch? touch;
    public NPCCollider? npc_collider;
    public Image? shade;
    public Image? tips;
    public List<Vector2> moveList = new();
    public int speed = 300;
    public bool cameraFollow;
    protected string mCurDir = "";
    public Action? moveCallBack;
    public CanvasGroup? canvasGroup;
    protected string animStr = "";
    protected Animator? mAnimator;
    protected int alpha = 100;

    /// <summary>The facing direction word; "" before any was set.</summary>
    public virtual string CurDir
    {
        get => mCurDir;
        set => mCurDir = value ?? "";
    }

    public string AnimStr => animStr;

    /// <summary>Transparency in percent.</summary>
    public int Alpha => alpha;

    public Animator? animator => mAnimator;

    /// <summary>Finds the parts by their child names and makes the touch box the tap target.</summary>
    public virtual void init()
    {
        var body = Node.Find("role");
        role = body?.GetComponent<Image>();
        var touchNode = Node.Find("touch");
        touch = touchNode?.GetOrAddComponent<NPCTouch>();
        npc_collider = Node.Find("npcCollider")?.GetOrAddComponent<NPCCollider>();
        shade = Node.Find("shade")?.GetComponent<Image>();
        tips = Node.Find("touch/tips")?.GetComponent<Image>();
        touchNode?.SetAsLastSibling();
        mAnimator = body?.GetComponent<Animator>();
        if (mAnimator != null)
        {
            mAnimator.Catalogue ??= AnimationCatalogue.Load(Platform.Resources, AnimatorCatalogue);
            // Frames differ in size (riding frames are wider), so the body takes each frame's own size.
            var image = role;
            mAnimator.SpriteTarget = sprite =>
            {
                if (image == null || image.IsDestroyed) return;
                image.Sprite = sprite;
                if (sprite != null) image.SetNativeSize();
            };
        }
        var tipAnimator = tips?.Node.GetComponent<Animator>();
        if (tipAnimator != null && tipAnimator.Catalogue == null)
            tipAnimator.Catalogue = AnimationCatalogue.Load(Platform.Resources, AnimatorCatalogue);
        canvasGroup = Node.GetOrAddComponent<CanvasGroup>();
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        if (role != null) role.RaycastTarget = false;
    }

    /// <summary>Plays a state of the body's controller; ".anim" is dropped from the name. An empty name does nothing.</summary>
    public void playAnimation(string? name, bool record)
    {
        if (string.IsNullOrEmpty(name)) return;
        name = name.Replace(".anim", "");
        mAnimator?.Play(name);
        if (record) animStr = name;
    }

    public void setTouchEnable(bool enable)
    {
        if (canvasGroup != null)
        {
            canvasGroup.Interactable = enable;
            canvasGroup.BlocksRaycasts = enable;
        }
        npc_collider?.setEnable(enable);
    }

    public void setSpeed(int value) => speed = value;

    /// <summary>A linear tween to a map point (a jump of height 100 for <see cref="MoveInfo.MoveType.Jump"/>); the caller adds completion actions.</summary>
    public Tween moveTo(Vector2 point, float time, MoveInfo.MoveType moveType, string? name)
    {
        if (!string.IsNullOrEmpty(name)) playAnimation(name, true);
        var end = new Vector3(point, Node.LocalPosition.Z);
        var tween = moveType == MoveInfo.MoveType.Jump ? Node.DoLocalJump(end, 100, 1, time) : Node.DoLocalMove(end, time);
        tween.SetEase(Ease.Linear);
        return tween;
    }

    /// <summary>Moves with the map's taps locked; an action given takes over the lock, without one the lock is cleared.</summary>
    public Tween moveTo_lockTouch(Vector2 point, float time, string? name, Action? action)
    {
        SetTouchLock(true);
        if (!string.IsNullOrEmpty(name)) playAnimation(name, true);
        var tween = Node.DoLocalMove(new Vector3(point, Node.LocalPosition.Z), time).SetEase(Ease.Linear);
        tween.OnComplete(() =>
        {
            if (action != null) action();
            else SetTouchLock(false);
        });
        return tween;
    }

    /// <summary>Waits, then moves with the map's taps locked; the lock is cleared after the action.</summary>
    public Sequence moveTo_lockTouch(Vector2 point, float wait, float time, string? name, Action? action)
    {
        SetTouchLock(true);
        var seq = Tweens.Sequence();
        seq.SetTarget(Node);
        seq.AppendInterval(wait);
        seq.AppendCallback(() => playAnimation(name, true));
        seq.Append(Node.DoLocalMove(new Vector3(point, Node.LocalPosition.Z), time).SetEase(Ease.Linear));
        seq.OnComplete(() =>
        {
            action?.Invoke();
            SetTouchLock(false);
        });
        return seq;
    }

    /// <summary>Waits, then moves through the points (point i over times[i]) with the map's taps locked; the lock rule of the first form.</summary>
    public Sequence moveTo_lockTouch(List<Vector2> points, float wait, List<float> times, string? name, Action? action)
    {
        SetTouchLock(true);
        var seq = Tweens.Sequence();
        seq.SetTarget(Node);
        seq.AppendInterval(wait);
        seq.AppendCallback(() => playAnimation(name, true));
        for (int i = 0; i < points.Count; i++)
        {
            float t = i < times.Count ? times[i] : 0f;
            seq.Append(Node.DoLocalMove(new Vector3(points[i], Node.LocalPosition.Z), t).SetEase(Ease.Linear));
        }
        seq.OnComplete(() =>
        {
            if (action != null) action();
            else SetTouchLock(false);
        });
        return seq;
    }

    private static void SetTouchLock(bool value)
    {
        var finder = MapPathFind.Instance;
        if (finder != null) finder.TouchLock = value;
    }

    /// <summary>Points the camera at this character at its own walking speed; called every frame of a followed walk.</summary>
    public void manCameraFollow()
    {
        var cam = _camera.Get(this);
        if (cam == null) return;
        var p = Node.LocalPosition;
        cam.setTargetPos(new Vector2(p.X, p.Y));
        cam.moveType = CameraControl.moveTypeEnum.constant;
        cam.speed = speed;
        int k = speed / 100;
        cam.springSpeed = k * 0.033f;
        cam.smoothSpeed = k;
    }

    public void stopCameraFollow()
    {
        cameraFollow = false;
        _camera.Get(this)?.clearTargetPos();
    }

    /// <summary>On the next frame, puts the camera on this character, clamped to the map.</summary>
    public void manCameraFocus()
    {
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            var p = Node.LocalPosition;
            _camera.Get(this)?.setCameraPos(p.X, p.Y, true);
        }));
    }

    /// <summary>Group, body and shadow alpha := t; <see cref="Alpha"/> := the whole percent of t, in single precision.</summary>
    public virtual void setTransparent(float t)
    {
        float percent = t * 100f;
        alpha = (int)percent;
        if (canvasGroup != null) canvasGroup.Alpha = t;
        if (role != null) role.Alpha = t;
        if (shade != null) shade.Alpha = t;
    }

    public static Direction GetDir(Vector2 start, Vector2 end)
    {
        if ((int)start.X == (int)end.X && (int)start.Y == (int)end.Y) return Direction.None;
        var d = (end - start) * 100f;
        int a = Math.Abs((int)d.Y);
        int b = Math.Abs((int)d.X);
        if (a < b) return d.X > 0 ? Direction.Right : d.X < 0 ? Direction.Left : Direction.None;
        if (b < a) return d.Y > 0 ? Direction.Up : d.Y < 0 ? Direction.Down : Direction.None;
        return Direction.None;
    }

    public static Direction GetDir_leftRight(Vector2 offset) =>
        offset.X > 0 ? Direction.Right : offset.X < 0 ? Direction.Left : Direction.None;

    public static Direction GetDir_upDown(Vector2 offset) =>
        offset.Y > 0 ? Direction.Up : offset.Y < 0 ? Direction.Down : Direction.None;

    public static string GetDirStr(Vector2 start, Vector2 end)
    {
        return DirectionWord(GetDir(start, end));
    }

    /// <summary>The word of a direction ("" for none); asked every frame of a walk, so without boxing the value.</summary>
    public static string DirectionWord(Direction d) =>
        d switch { Direction.Up => "Up", Direction.Down => "Down", Direction.Left => "Left", Direction.Right => "Right", _ => "" };

    /// <summary>One step of at most speed x time towards the destination; the destination itself when nearer.</summary>
    public static Vector2 TryToMoveToPosWhitSpeed(Vector2 dest, Vector2 cur, int speed, float time)
    {
        var v = dest - cur;
        float l = v.Length();
        float step = speed * time;
        return l > step ? cur + v / l * step : dest;
    }
}
