/*
 * Places and moves the map camera, keeping clamped points inside the map. setFollowScope must run
 * first, as it supplies the sizes for clamping and enables following. A followed move stores a
 * world target and a manner, and LateUpdate then takes one FollowStep a frame until the target is
 * reached and the bound callbacks run. The timed moveTo uses a tween with its own completion
 * action instead. Both paths shift the background along with the camera.
 */
using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>
/// The map camera: a screen-sized window onto the map that never shows beyond its edges, follows a target in
/// one of four manners, moves the background at a fifth of its offset, and carries the story's screen effects.
/// Its local position is a map point (the map object sits at the world origin).
/// </summary>
public partial class CameraControl : Component, IMapCamera
{
    private readonly Service<MapManager> _maps = new();

    public enum moveTypeEnum
    {
        constant = 0,
        smooth = 1,
        spring = 2,
        doTween = 3,
    }

    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static CameraControl? Instance => Service<CameraControl>.Current;

    /// <summary>The follow target in world coordinates; zero means none.</summary>
    public Vector3 targetPos;
    /// <summary>Half the visible area in map pixels.</summary>
    public Vector2 scope;
    public Vector2 mapSize;
    /// <summary>Following runs only while set; set by every map build.</summary>
    public bool moveLock;
    public int speed = 100;
    public float springSpeed;
    public float smoothSpeed;
    /// <summary>
    /// SmoothDamp's speed, carried from one step to the next; changing it between steps alters the
    /// curve.
    /// </summary>
    public Vector3 velocity;
    public moveTypeEnum moveType = moveTypeEnum.constant;
    /// <summary>Run once when a move arrives.</summary>
    public Action? callBack;
    public ParticleEmitter? luoyeEffect;
    public ParticleEmitter? rainEffect;

    /// <summary>
    /// Shared by the timed moveTo and the doTween manner, so starting either one stops the other's
    /// tween.
    /// </summary>
    private Tween? _tween;

    protected override void Awake()
    {
        // Registering here is what lets Instance, and through it the weather effects, find this
        // camera.
        Runtime?.SetService(this);
        luoyeEffect ??= Node.Find("luoye")?.GetComponent<ParticleEmitter>();
        rainEffect ??= Node.Find("rain")?.GetComponent<ParticleEmitter>();
    }

    private MapCamera? View => GetComponent<MapCamera>();

    // ---- IMapCamera ----

    public Vector2 ScreenToWorld(Vector2 screen) => View?.ScreenToWorld(screen) ?? screen;
    public Vector2 WorldToScreen(Vector2 world) => View?.WorldToScreen(world) ?? world;
    public float orthographicSize => View?.OrthographicSize ?? CameraView.DefaultOrthographicSize;

    // ---- placement ----

    public void setFollowScope(Vector2 visibleSize, Vector2 mapSize_)
    {
        scope = visibleSize / 2;
        mapSize = mapSize_;
        moveLock = true;
        speed = 100;
    }

    private Vector2 Clamp(Vector2 p) => MapCamera.Clamp(p, scope, mapSize);

    public virtual Vector3 cameraPosCheck(Vector3 point)
    {
        // The Z passed in is dropped; the result carries the camera's own depth.
        var c = Clamp(new Vector2(point.X, point.Y));
        return new Vector3(c, Node.Position.Z);
    }

    public virtual Vector2 cameraLocalPosCheck(Vector2 point) => Clamp(point);

    private Vector2 LocalXY => new(Node.LocalPosition.X, Node.LocalPosition.Y);

    private void PlaceLocal(Vector2 p) => Node.LocalPosition = new Vector3(p, Node.LocalPosition.Z);

    public void setCameraPos(float x, float y, bool checkRange = true)
    {
        // The target goes first, or the next FollowStep would pull the camera away from its new
        // place.
        clearTargetPos();
        var p = new Vector2(x, y);
        PlaceLocal(checkRange ? cameraLocalPosCheck(p) : p);
        refreshBackGround();
    }

    public void setCameraPos(Vector2 p, bool checkRange = true) => setCameraPos(p.X, p.Y, checkRange);

    /// <summary>Targets a map point, clamped into the map.</summary>
    public virtual void setTargetPos(Vector2 mapPoint)
    {
        var clamped = cameraPosCheck(new Vector3(mapPoint, 0));
        var manager = _maps.Get(this);
        // Clamping works on map points, but FollowStep compares world positions, so the conversion
        // comes after it. Without a manager the map point serves as the world point.
        var world = manager != null ? manager.map2World(new Vector3(clamped.X, clamped.Y, 0)) : clamped;
        targetPos = new Vector3(world.X, world.Y, Node.Position.Z);
        // Zero means no target, so a tiny Z marks a real target at the origin. It does not move
        // the camera, because FollowStep puts the camera's own Z in its place.
        if (targetPos == Vector3.Zero) targetPos = new Vector3(0, 0, float.Epsilon); // the origin is a target too
    }

    public void clearTargetPos() => targetPos = Vector3.Zero;

    private bool HasTarget => targetPos != Vector3.Zero;

    public void setSpeed(int speed_)
    {
        speed = speed_;
        // Whole division: 250 gives 2, so smoothSpeed is 2 and springSpeed 0.066. Below 100 both
        // are 0 and FollowStep uses the frame time instead.
        int k = speed_ / 100;
        smoothSpeed = k;
        springSpeed = 0.033f * k;
    }

    public void setMoveType(moveTypeEnum type) => moveType = type;

    public void bindCallBack(Action? action)
    {
        // Callbacks add up: one bound while another waits runs after it on the same arrival.
        if (action != null) callBack += action;
    }

    public void emitCallBack()
    {
        // Cleared before the call, so a callback can start a new move and bind its own callback
        // without losing it.
        var c = callBack;
        callBack = null;
        if (c == null) return;
        try
        {
            c();
        }
        catch (Exception e)
        {
            Log.Exception(e, "camera move callback");
        }
    }

    public void moveFinish() => emitCallBack();

    public virtual void refreshBackGround()
    {
        var bg = _maps.Get(this)?.mapCreater?.bg;
        if (bg == null || bg.IsDestroyed) return;
        // With the camera at (500, -200) the background goes to (100, -40).
        var p = LocalXY / 5;
        bg.LocalPosition = new Vector3(p, bg.LocalPosition.Z);
    }

    public void saveCameraPosition() => LocalStorage.setMainCameraPos(LocalXY);

    // ---- moves ----

    public void moveTo(Vector2 start, Vector2 end, int speed_, moveTypeEnum type)
    {
        setMoveType(type);
        setSpeed(speed_);
        PlaceLocal(cameraLocalPosCheck(start));
        setTargetPos(end);
        CheckNoMove();
    }

    public void moveTo(Vector2 end, int speed_, moveTypeEnum type, Action? action)
    {
        bindCallBack(action);
        setMoveType(type);
        setSpeed(speed_);
        setTargetPos(end);
        CheckNoMove();
    }

    public void constantMove(Vector2 start, Vector2 end, int speed_, Action? action)
    {
        // A zero start means starting from where the camera is now.
        if (start == Vector2.Zero) moveTo(end, speed_, moveTypeEnum.constant, action);
        else
        {
            bindCallBack(action);
            moveTo(start, end, speed_, moveTypeEnum.constant);
        }
    }

    /// <summary>A linear move over <paramref name="time"/> seconds that leaves the follow target alone.</summary>
    public void moveTo(Vector2 point, float time, Action? action)
    {
        var end = cameraLocalPosCheck(point);
        _tween?.Kill();
        var t = Node.DoLocalMove(new Vector3(end, Node.LocalPosition.Z), time).SetEase(Ease.Linear);
        // This move bypasses FollowStep, so the background has to be refreshed from the tween.
        t.OnUpdate(refreshBackGround);
        if (action != null) t.OnComplete(action);
        _tween = t;
    }

    private void CheckNoMove()
    {
        // FollowStep returns early at the target, so a move that starts there has to run its
        // callback here or a script would keep waiting.
        if (!AtTarget()) return;
        Log.Info("移动无效");
        emitCallBack();
    }

    private bool AtTarget()
    {
        var p = Node.Position;
        return MathF.Abs(p.X - targetPos.X) < 0.00001f && MathF.Abs(p.Y - targetPos.Y) < 0.00001f;
    }

    protected override void LateUpdate() => FollowStep(Time.DeltaTime);

    /// <summary>One follow step of <paramref name="dt"/> seconds (run once a frame after all movement).</summary>
    public void FollowStep(float dt)
    {
        // The target stays set after arrival; this test keeps later frames from doing the work
        // again.
        if (!moveLock || !HasTarget || AtTarget()) return;
        var pos = Node.Position;
        var target = targetPos with { Z = pos.Z };
        var planar = new Vector2(target.X - pos.X, target.Y - pos.Y).Length();
        switch (moveType)
        {
            case moveTypeEnum.constant:
            {
                float step = speed * dt;
                // At speed 300 and 0.02 seconds the step is 6, so a target 4 away is taken exactly
                // instead of being overshot.
                Node.Position = planar <= step ? target : pos + (target - pos) / planar * step;
                break;
            }
            case moveTypeEnum.smooth:
                // Damping only creeps closer, so the last half pixel is taken at once. smoothSpeed
                // is passed as the smoothing time: a larger value follows more slowly.
                Node.Position = planar < 0.5f ? target : SmoothDamp(pos, target, smoothSpeed > 0 ? smoothSpeed : dt, dt);
                break;
            case moveTypeEnum.spring:
                if (planar < 0.5f) Node.Position = target;
                else
                {
                    float f = springSpeed > 0 ? springSpeed : dt;
                    var next = pos + (target - pos) * f;
                    // With f at 0.099, going from 100 to 110 gives 100.99, cut to 100; no whole
                    // pixel is gained, so the camera goes straight to 110.
                    var cut = new Vector3(MathF.Truncate(next.X), MathF.Truncate(next.Y), pos.Z);
                    // Cutting to whole pixels can stall a step short of the target; the last pixel is taken at once.
                    Node.Position = cut.X == MathF.Truncate(pos.X) && cut.Y == MathF.Truncate(pos.Y) ? target : cut;
                }
                break;
            case moveTypeEnum.doTween:
                if (planar < 0.5f) Node.Position = target;
                else
                {
                    // Each step replaces the tween with one from the present position, so a target
                    // that has moved is picked up.
                    _tween?.Kill();
                    _tween = Node.DoMove(target, 2f).SetEase(Ease.OutQuad);
                }
                break;
        }
        // Callbacks run before the background refresh, so a callback that places the camera
        // elsewhere is already taken into account.
        if (AtTarget()) emitCallBack();
        refreshBackGround();
    }

    private Vector3 SmoothDamp(Vector3 current, Vector3 target, float smoothTime, float dt)
    {
        // The floor keeps the division below from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A polynomial approximation of e to the power of -x, the decay of a critically damped
        // spring.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // Positive once the result has passed the target: from 0 towards 10, an output of 10.5
        // gives 10 x 0.5 = 5. It then lands on the target with no speed left.
        if (Vector3.Dot(target - current, output - target) > 0)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    // ---- fades ----

    public static void ScreenFadeOut(float time, Action? callback = null) => ScreenOverlays.fadeOut(time, callback);

    /// <summary>
    /// Static like ScreenFadeOut, so fades work without a camera instance.
    /// </summary>
    public static void ScreenFadeIn(float time, float delay = -1, Action? callback = null) =>
        ScreenOverlays.fadeIn(time, delay, callback);
}
