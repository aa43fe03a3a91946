/*
 * Runs the pieces that meet in the zombie chase: the player's box, the patrolling zombies with
 * their body boxes, the fire button and the plant it throws. Contacts are told apart by node name,
 * so the names given to loaded boxes and plants must match the handlers. When player and zombie
 * touch, ZombieVarnel moves the player while ZombieCollider stuns the zombie, and both look at the
 * zombie's zombleState. A plant's hit makes the zombie passable, and timers bring it back to
 * normal. Throws and shots lock the joystick and map touch until their tween sequence ends.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>The player's chase box: a zombie, a nail trap or a stone touching it throws him back.</summary>
public sealed class ZombieVarnel : Component, ITriggerHandler
{
    private readonly Service<MusicHandler> _music = new();

    public NPC? varnel;
    public BoxCollider2D? bc2d;
    /// <summary>
    /// One handle for each kind of throw: 1 to the right, 2 to the left, 3 for the jump off a nail.
    /// KillAll stops them together, so a new throw does not compete with an older one for the
    /// player's position.
    /// </summary>
    public Sequence? mainroleSeq1, mainroleSeq2, mainroleSeq3;

    /// <summary>
    /// Must run before the first contact counts: without a living player in varnel the throws
    /// return at once. The collider is read from this component's own node, not from the player's.
    /// </summary>
    public void init(NPC player)
    {
        varnel = player;
        bc2d = Node.GetComponent<BoxCollider2D>();
    }

    /// <summary>
    /// Switches the whole node; SetBox switches the collider alone and leaves the node active.
    /// </summary>
    public void setEnable(bool on) => Node.SetActive(on);

    private void SetBox(bool on)
    {
        if (bc2d is { IsDestroyed: false } box) box.Enabled = on;
    }

    /// <summary>
    /// Picks the throw from the name of the touched node. Only the player is moved here; the
    /// zombie's stun comes from ZombieCollider, which handles the same contact from its side.
    /// </summary>
    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other)
    {
        switch (other.Node.Name)
        {
            case "zombieCollider":
                var zombie = other.Node.GetComponent<ZombieCollider>()?.zomble;
                if (zombie == null || other.Node.Parent == null) return;
                // The zombie's box sits at the origin of its parent, so the parent's local
                // position is the one to compare with the player's.
                var p = other.Node.Parent.LocalPosition;
                // A passable zombie lets the player through, a stunned one nudges him 16 units,
                // and the other states throw him 9 * 10 = 90 units with a sound.
                switch (zombie.zombleState)
                {
                    case ZombleStatus.penetrable: return;
                    case ZombleStatus.pause: repelAlittle(p, 16, 0.01f); return;
                    default:
                        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "079-monster01", 60, 50);
                        repelBack(p, 9, 0.5f);
                        return;
                }
            case "zombieStabCollider":
                // 30 * 10 = 300 units, to the left whichever side the nail was touched from, so no
                // position is passed.
                repelJumpBack(30, 0.5f);
                break;
            case "zombieStoneCollider":
                if (other.Node.Parent != null) repelBack(other.Node.Parent.LocalPosition, 18, 0.5f);
                break;
        }
    }

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other)
    {
    }

    private void KillAll()
    {
        mainroleSeq1?.Kill();
        mainroleSeq2?.Kill();
        mainroleSeq3?.Kill();
    }

    /// <summary>
    /// Takes control from the player for the length of a throw. The forced stop ends a walk under
    /// way, which would otherwise pull against the tween.
    /// </summary>
    private static void Lock()
    {
        GameUIControl.Joystick().closeAndLock();
        if (MapPathFind.Instance is { } finder)
        {
            finder.TouchLock = true;
            finder.ForcedStop();
        }
    }

    private static void Unlock()
    {
        GameUIControl.Joystick().DragLock = false;
        if (MapPathFind.Instance is { } finder) finder.TouchLock = false;
    }

    /// <summary>
    /// Asks the path finder whether the grid cell under p can be walked. With no map or no finder
    /// it answers true, and Nearest relies on that: it is called only after a false answer, when
    /// both exist.
    /// </summary>
    private static bool Free(Vector2 p)
    {
        var maps = MapManager.Instance;
        var finder = MapPathFind.Instance;
        if (maps == null || finder == null) return true;
        var cell = maps.getGridXYByPos(p);
        return finder.checkRoadpassage((int)cell.X, (int)cell.Y);
    }

    /// <summary>
    /// Moves p to the nearest cell the finder offers and returns the foot point of that cell,
    /// keeping the given z.
    /// </summary>
    private static Vector3 Nearest(Vector2 p, float z)
    {
        var maps = MapManager.Instance!;
        var cell = MapPathFind.Instance!.FindNearestGrid(maps.getGridXYByPos(p));
        var feet = maps.getMapXYBYGridDown(cell);
        return new Vector3(feet.X, feet.Y, z);
    }

    /// <summary>
    /// Throws the player sideways by 10 * ludianNum units. The direction runs from the attacker to
    /// the player; only Right throws right, and Left, Up, Down and None throw left. From x = 500
    /// with ludianNum 9 he lands at 590 or 410, or on the nearest cell when that spot is blocked.
    /// </summary>
    public void repelBack(Vector3 zombieColliderPos, float ludianNum, float time)
    {
        if (varnel is not { IsDestroyed: false } player) return;
        KillAll();
        Lock();
        var pos = player.Node.LocalPosition;
        var d = BaseRole.GetDir(new Vector2(zombieColliderPos.X, zombieColliderPos.Y), new Vector2(pos.X, pos.Y));
        float x = d == BaseRole.Direction.Right ? pos.X + 10 * ludianNum : pos.X - 10 * ludianNum;
        // The box is off during the flight so that further contacts cannot start another throw;
        // varnelNormal switches it on again at the end.
        var seq = Tweens.Sequence().AppendCallback(() => SetBox(false));
        if (Free(new Vector2(x, pos.Y + 5))) seq.Append(player.Node.DoLocalMoveX(x, time));
        else seq.Append(player.Node.DoLocalMove(Nearest(new Vector2(x, pos.Y + 5), pos.Z), time));
        seq.OnComplete(varnelNormal);
        if (d == BaseRole.Direction.Right) mainroleSeq1 = seq;
        else mainroleSeq2 = seq;
    }

    /// <summary>
    /// Same frame as repelBack, but an arc of one jump, 100 high, that goes left only. The landing
    /// point is checked before the sequence is built, since the jump needs its final target at the
    /// start.
    /// </summary>
    public void repelJumpBack(float ludianNum, float time)
    {
        if (varnel is not { IsDestroyed: false } player) return;
        KillAll();
        Lock();
        var pos = player.Node.LocalPosition;
        var target = new Vector3(pos.X - 10 * ludianNum, pos.Y + 5, pos.Z);
        if (!Free(new Vector2(target.X, target.Y))) target = Nearest(new Vector2(target.X, target.Y), pos.Z);
        mainroleSeq3 = Tweens.Sequence()
            .AppendCallback(() =>
            {
                player.playAnimation("Dr VarnelWalkRight static", false);
                SetBox(false);
            })
            .Append(player.Node.DoLocalJump(target, 100, 1, time).SetEase(Ease.Linear))
            .OnComplete(varnelNormal);
    }

    /// <summary>A small push out of a paused zombie; the locks are cleared however it ends, also when there is
    /// no direction to push in.</summary>
    public void repelAlittle(Vector3 zombieColliderPos, float length, float time)
    {
        if (varnel is not { IsDestroyed: false } player) return;
        Lock();
        var pos = player.Node.LocalPosition;
        var d = BaseRole.GetDir(new Vector2(zombieColliderPos.X, zombieColliderPos.Y), new Vector2(pos.X, pos.Y));
        Vector3 target = d switch
        {
            BaseRole.Direction.Right => pos + new Vector3(length, 0, 0),
            BaseRole.Direction.Left => pos - new Vector3(length, 0, 0),
            BaseRole.Direction.Up => pos + new Vector3(0, length, 0),
            BaseRole.Direction.Down => pos - new Vector3(0, length, 0),
            _ => pos,
        };
        // No direction means no tween, so no completion would release the locks taken above; they
        // are released here.
        if (d == BaseRole.Direction.None)
        {
            Unlock();
            return;
        }
        // A free target moves one axis only, X for a sideways push and Y for a vertical one. A
        // blocked target needs both axes to reach the nearest cell.
        Tween move = Free(new Vector2(target.X, target.Y))
            ? d is BaseRole.Direction.Right or BaseRole.Direction.Left ? player.Node.DoLocalMoveX(target.X, time) : player.Node.DoLocalMoveY(target.Y, time)
            : player.Node.DoLocalMove(Nearest(new Vector2(target.X, target.Y), pos.Z), time).SetEase(Ease.Linear);
        Tweens.Sequence().Append(move).OnComplete(Unlock);
    }

    /// <summary>
    /// Ends a throw or jump: the player stands facing right whichever way he flew, his box works
    /// again, the camera follows him and the controls are released.
    /// </summary>
    public void varnelNormal()
    {
        if (varnel is not { IsDestroyed: false } player) return;
        player.playAnimation("Dr VarnelStandRight", false);
        player.CurDir = "Right";
        SetBox(true);
        player.manCameraFollow();
        Unlock();
    }

    /// <summary>
    /// Stops the stored throws, whose callbacks would otherwise go on acting on the player after
    /// this box is gone.
    /// </summary>
    protected override void OnDestroy() => KillAll();
}

/// <summary>
/// Decides what a contact does: penetrable lets the player pass, pause softens the push, and the
/// other values give the full throw.
/// </summary>
public enum ZombleStatus { normal = 0, pause = 1, penetrable = 2, vigilance = 3 }

/// <summary>A zombie patrolling the rectangle of its map area; a touch stuns it for 2 s, a plant makes it
/// passable for 4 s.</summary>
public sealed class ZombleCorvane : Component
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MusicHandler> _music = new();

    public const string ColliderTemplate = "item/zombieCollider";
    public const float PauseSeconds = 2, PassableSeconds = 4, BaseSpeed = 80;

    public NPC? Corvane;
    public MapScope? bindScope;
    public ZombieCollider? zc;
    public ZombleStatus zombleState;
    /// <summary>
    /// t is the walk to the first corner and sequence the endless round after it. While sequence is
    /// null the zombie is still on its way to that corner, and Pause uses this to choose which one
    /// to halt.
    /// </summary>
    public Tween? t;
    public Sequence? sequence;
    /// <summary>
    /// Running timers, kept so that a repeated hit can restart its wait: the first ends the
    /// passable time, the second the stun.
    /// </summary>
    public TaskHandle? xuhuaToNormal, pauseToNormal;

    public void init(NPC zombie, MapScope area)
    {
        Corvane = zombie;
        bindScope = area;
        zombie.setTouchEnable(false);
        // A living box from an earlier start is reused, so a restart does not stack a second one
        // on the zombie.
        if (zc == null || zc.IsDestroyed)
        {
            if (!UiTemplates.Exists(ColliderTemplate)) Edit.AlertDialog.alert("无法找到：zombieCollider");
            else
            {
                var box = UiTemplates.Load(ColliderTemplate, zombie.Node)!;
                box.LocalPosition = Vector3.Zero;
                box.Name = "zombieCollider";
                zc = box.GetComponent<ZombieCollider>() ?? box.AddComponent<ZombieCollider>();
            }
        }
        // Also needed for a reused box: it links the zombie and sets its state back to normal
        // before the patrol begins.
        zc?.init(this);
        initRoadPath();
    }

    /// <summary>
    /// Corners of the area around its centre, in walking order: top left, bottom left, bottom
    /// right, top right. Larger areas are walked faster: 800 by 500 gives 1300 / 600 = 2 in whole
    /// numbers, and the factor stays within 1 to 3.
    /// </summary>
    private (Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, int speedUp) Rect()
    {
        var s = bindScope?.scopeInfo ?? new ScopeInfo();
        int hw = s.width / 2, hh = s.height / 2;
        int speedUp = Math.Clamp((s.width + s.height) / 600, 1, 3);
        return (new(s.posX - hw, s.posY + hh), new(s.posX - hw, s.posY - hh), new(s.posX + hw, s.posY - hh), new(s.posX + hw, s.posY + hh), speedUp);
    }

    /// <summary>
    /// Seconds for a leg at constant speed: 400 units with factor 2 take 400 / 80 / 2 = 2.5 s.
    /// </summary>
    public static float getSpeedTime(Vector2 start, Vector2 end, float speedUp) => Vector2.Distance(start, end) / BaseSpeed / speedUp;

    public void setzombleStatus(ZombleStatus s) => zombleState = s;

    public ZombleStatus getzombleStatus() => zombleState;

    private Vector2 Here => Corvane == null ? Vector2.Zero : new(Corvane.Node.LocalPosition.X, Corvane.Node.LocalPosition.Y);

    /// <summary>
    /// Starts the patrol over from wherever the zombie stands: it walks straight to the first
    /// corner, then Loop takes over. Both older tweens are killed first, so only one moves the
    /// node.
    /// </summary>
    public void initRoadPath()
    {
        if (Corvane is not { IsDestroyed: false } z) return;
        var (p1, p2, p3, p4, speedUp) = Rect();
        t?.Kill();
        sequence?.Kill();
        // Cleared as well as killed, so that a stun during the walk to the corner halts t and not
        // a dead sequence.
        sequence = null;
        var from = Here;
        var dir = BaseRole.GetDir(from, p1);
        if (dir != BaseRole.Direction.None) z.CurDir = dir.ToString(); // already on its corner: keeps its facing
        z.playWalk("");
        t = z.Node.DoLocalMove(new Vector3(p1.X, p1.Y, z.Node.LocalPosition.Z), getSpeedTime(from, p1, speedUp)).SetEase(Ease.Linear)
            .OnComplete(() => Loop(p1, p2, p3, p4, speedUp));
    }

    /// <summary>
    /// Builds one round of four legs that starts and ends at p1, so it can repeat without a jump.
    /// It must begin with the zombie on p1, which is why it runs on completion of the first walk.
    /// </summary>
    private void Loop(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, int speedUp)
    {
        if (Corvane is not { IsDestroyed: false } z) return;
        sequence?.Kill();
        var seq = Tweens.Sequence();
        foreach (var (dir, from, to) in new[] { ("Down", p1, p2), ("Right", p2, p3), ("Up", p3, p4), ("Left", p4, p1) })
        {
            // The turn is a callback inside the sequence so that it happens when the leg begins;
            // the layer is sorted again there because the zombie's height on the map changes as it
            // walks.
            seq.AppendCallback(() =>
            {
                if (z.IsDestroyed) return;
                z.CurDir = dir;
                z.playWalk("");
                _maps.Get(this)?.layerRoleSort();
            });
            seq.Append(z.Node.DoLocalMove(new Vector3(to.X, to.Y, z.Node.LocalPosition.Z), getSpeedTime(from, to, speedUp)).SetEase(Ease.Linear));
        }
        sequence = seq.SetLoops(-1);
    }

    /// <summary>
    /// Stuns the zombie: halts whichever walk is active, greys it and resumes after 2 s. With
    /// neither walk present it returns before anything changes.
    /// </summary>
    public void Pause()
    {
        if (Corvane is not { IsDestroyed: false } z) return;
        if (sequence != null)
        {
            if (t == null)
            {
                Log.Info("sequence不为空 且t 为空");
                return;
            }
            sequence.Pause();
        }
        else
        {
            if (t == null)
            {
                Log.Error("sequence为空 并且t 为空");
                return;
            }
            t.Pause();
        }
        z.playStand();
        if (z.role != null) z.role.Color = new Color(0.5f, 0.5f, 0.5f);
        // The state is set through ScheduleOnce and not directly, because the same contact also
        // reaches ZombieVarnel, where pause means a nudge of 16 units and normal the throw of 90.
        StartTask(GameUtil.ScheduleOnce(() => zombleState = ZombleStatus.pause));
        // A new touch during the stun starts the 2 s again.
        StopTask(pauseToNormal);
        pauseToNormal = StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            // A plant may have hit during the stun. The zombie then walks on but stays passable,
            // and the timer of Penetrable restores it later.
            if (zombleState != ZombleStatus.penetrable) Normal();
            (sequence ?? t)?.Play();
            if (!z.IsDestroyed) z.playWalk("");
        }, PauseSeconds));
    }

    /// <summary>
    /// Makes the zombie passable and half transparent for 4 s. Its box node is switched off, and a
    /// further call before the time is up restarts the wait without repeating the sounds.
    /// </summary>
    public void Penetrable()
    {
        if (Corvane is not { IsDestroyed: false } z) return;
        zc?.setEnable(false);
        if (zombleState != ZombleStatus.penetrable)
        {
            _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "s-select", 60, 33);
            _music.Get(this)?.playMusic(MusicHandler.AudoType.SE, "090-Attack02", 40, 25);
        }
        z.canvasGroup?.DoFade(0.5f, 0.1f);
        zombleState = ZombleStatus.penetrable;
        StopTask(xuhuaToNormal);
        xuhuaToNormal = StartTask(GameUtil.DelayToInvokeDo(Normal, PassableSeconds));
    }

    /// <summary>
    /// Undoes both the stun's grey and the plant's fade and box switch, so either timer can end
    /// with it. It does not restart the walk; Pause does that itself.
    /// </summary>
    public void Normal()
    {
        if (Corvane is not { IsDestroyed: false } z) return;
        if (z.role != null) z.role.Color = Color.White;
        z.canvasGroup?.DoFade(1, 0.1f);
        zombleState = ZombleStatus.normal;
        zc?.setEnable(true);
    }

    protected override void OnDestroy()
    {
        t?.Kill();
        sequence?.Kill();
    }
}

/// <summary>A zombie's body box: the player stuns it, a plant makes it passable.</summary>
public sealed class ZombieCollider : Component, ITriggerHandler
{
    public ZombleCorvane? zomble;
    public BoxCollider2D? bc2d;

    /// <summary>
    /// Links the box to its zombie and resets the state to normal, so a restarted chase does not
    /// inherit a stun or passable time.
    /// </summary>
    public void init(ZombleCorvane zombie)
    {
        zomble = zombie;
        zombie.zombleState = ZombleStatus.normal;
        bc2d = Node.GetComponent<BoxCollider2D>();
    }

    public void setEnable(bool on) => Node.SetActive(on);

    /// <summary>
    /// Only acts on the zombie; the player's own box handles his throw. The plant is recognised by
    /// the name FirePlant gives it, so the two strings must stay equal.
    /// </summary>
    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other)
    {
        if (zomble == null || zomble.IsDestroyed) return;
        if (other.Node.Name == "zombieColliderVarnel" && zomble.zombleState != ZombleStatus.penetrable)
        {
            Log.Info("此时僵尸状态为normal,可以变为硬直状态");
            zomble.Pause();
        }
        else if (other.Node.Name == "zombiePlant(Clone)")
        {
            Log.Info("被子弹击中后的状态：" + zomble.zombleState);
            zomble.Penetrable();
        }
    }

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other)
    {
    }
}

/// <summary>The same shape as a zombie's box; it only tells the player's box apart and does nothing.</summary>
public sealed class ZombieColliderAI : Component, ITriggerHandler
{
    public ZombleCorvane? zomble;
    public BoxCollider2D? bc2d;

    /// <summary>
    /// Unlike ZombieCollider.init, this leaves the zombie's state as it is.
    /// </summary>
    public void init(ZombleCorvane zombie)
    {
        zomble = zombie;
        bc2d = Node.GetComponent<BoxCollider2D>();
    }

    public void setEnable(bool on) => Node.SetActive(on);

    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other) => _ = other.Node.Name == "zombieColliderVarnel";

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other) => _ = other.Node.Name == "zombieColliderVarnel";
}

/// <summary>The fire button at the bottom right: each accepted tap throws a plant the way the player faces.</summary>
public sealed class ZombieWeapon : Component
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<SimpleGameManager> _miniGames = new();

    public const string Key = "simpleGame/ZomblePlantWeaponPanel";
    public const string PlantTemplate = "simpleGame/zombiePlant";
    /// <summary>
    /// Least distance between two accepted taps, in the units ClickCheck gets by dividing the ticks
    /// by 1,000,000: tenths of a second for ticks of 100 ns.
    /// </summary>
    public const long ClickGuardTenths = 6;

    public Button? fire;
    public CanvasGroup? weaponCanvas;
    public ZombieVarnel? varnelNpc;
    public Sequence? varnelSeq;
    public long lastClickTime;
    private bool _bound;

    protected override void OnEnable()
    {
        // The node can be enabled more than once; a second listener would fire two plants for one
        // tap.
        if (_bound) return;
        _bound = true;
        Init();
        if (weaponCanvas != null) weaponCanvas.Alpha = 1;
        fire?.OnClick.AddListener(() =>
        {
            if (!ClickCheck()) return;
            Log.Info("发射植物，biubiubiu~~~");
            FirePlant();
        });
    }

    /// <summary>
    /// Looks up the button parts and the player's box. The box is null until the chase has made it,
    /// so Show and FirePlant call this again.
    /// </summary>
    public void Init()
    {
        fire = Node.GetComponent<Button>();
        weaponCanvas = Node.GetComponent<CanvasGroup>();
        varnelNpc = _miniGames.Get(this)?.Zombie?.varnel;
    }

    public void Show()
    {
        try
        {
            Init();
            var size = _panels.Get(this)?.getScreenSize() ?? Vector2.Zero;
            Log.Info("temp := " + size);
            Node.SetActive(true);
            // 45 units in from the right and bottom edges, measured from the centre: a 1280 by 720
            // screen gives (595, -315).
            StartTask(GameUtil.ScheduleOnce(() => Node.LocalPosition = new Vector3(size.X / 2 - 45, -size.Y / 2 + 45, 0)));
            if (weaponCanvas != null) weaponCanvas.Alpha = 1;
        }
        catch (Exception e)
        {
            Log.Error("植物攻击按钮未开启" + e.Message);
        }
    }

    /// <summary>
    /// Accepts a tap only 6 or more units after the last accepted one: after 100, a tap at 105 is
    /// refused and one at 106 passes. A refused tap leaves the time unchanged, so rapid tapping
    /// does not extend the wait.
    /// </summary>
    public bool ClickCheck()
    {
        long now = Time.Ticks / 1_000_000;
        if (now - lastClickTime < ClickGuardTenths) return false;
        lastClickTime = now;
        return true;
    }

    public void FirePlant()
    {
        try
        {
            GameUIControl.Joystick().closeAndLock();
            var finder = _pathFind.Get(this);
            if (finder != null)
            {
                finder.TouchLock = true;
                finder.MainRoleStop();
            }
            // The player's box is made anew when the chase starts again, so a lost one is looked
            // up once more.
            if (varnelNpc == null || varnelNpc.IsDestroyed) Init();
            var player = varnelNpc?.varnel;
            // Plants go on layer2 beside the role layer when it exists, otherwise on the role
            // layer itself.
            var layer = _maps.Get(this)?.mapCreater?.layerRole?.Parent?.Find("layer2") ?? _maps.Get(this)?.mapCreater?.layerRole;
            if (player == null || player.IsDestroyed || layer == null) return;
            var plant = UiTemplates.Exists(PlantTemplate) ? UiTemplates.Load(PlantTemplate, layer) : null;
            if (plant == null)
            {
                Log.Error("can not load: prefab/" + PlantTemplate);
                Unlock();
                return;
            }
            plant.Name = "zombiePlant(Clone)";
            var p = player.Node.LocalPosition;
            plant.LocalPosition = new Vector3(p.X, p.Y + 59, p.Z);
            // Facing is read once, so the animations and the flight agree even if the player turns
            // meanwhile.
            var dir = player.CurDir;
            // A killed sequence may not have reached its Unlock; the new one ends with the same
            // call.
            varnelSeq?.Kill();
            varnelSeq = Tweens.Sequence()
                .AppendCallback(() => player.playAnimation("Dr VarnelWalk" + dir + " static", false))
                .AppendInterval(0.1f)
                .AppendCallback(() =>
                {
                    player.playAnimation("Dr VarnelStand" + dir, false);
                    Unlock();
                });
            var shot = plant.GetComponent<Shoot>() ?? plant.AddComponent<Shoot>();
            StartTask(GameUtil.ScheduleOnce(() =>
            {
                // Length 10 means 10 * 100 = 1000 units, flown in 1.5 s.
                if (!shot.IsDestroyed) shot.shootForward(10, 1.5f, dir);
            }));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            Edit.AlertDialog.alert("嗯。。植物攻击按钮出了一些问题:" + e.Message);
        }
    }

    private static void Unlock()
    {
        GameUIControl.Joystick().DragLock = false;
        if (MapPathFind.Instance is { } finder) finder.TouchLock = false;
    }

    /// <summary>
    /// Fades for 0.5 s, waits 0.6 s and moves the button far off screen in 0.1 s before it is
    /// switched off and its prefab deleted, 1.2 s in all.
    /// </summary>
    public void close()
    {
        try
        {
            var seq = Tweens.Sequence();
            if (weaponCanvas != null) seq.Append(weaponCanvas.DoFade(0, 0.5f));
            seq.AppendInterval(0.6f)
                .Append(Node.DoLocalMove(new Vector3(9999, 9999, 0), 0.1f))
                .OnComplete(() =>
                {
                    if (IsDestroyed) return;
                    Node.SetActive(false);
                    _panels.Get(this)?.deleltPrefab(Node);
                });
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }
}

/// <summary>The thrown plant: it flies straight on and is gone at the end of its flight.</summary>
public sealed class Shoot : Component, ITriggerHandler
{
    private readonly Service<MusicHandler> _music = new();

    /// <summary>
    /// Flies 100 * length units along one axis at constant speed, then removes the node. An unknown
    /// direction has no end point, so the plant is removed at once.
    /// </summary>
    public void shootForward(int length, float time, string direction)
    {
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "150-support08", 40, 50);
        Log.Info("执行啦~~~发射*****");
        var p = Node.LocalPosition;
        float d = 100f * length;
        Vector3? end = direction switch
        {
            "Up" => p + new Vector3(0, d, 0),
            "Down" => p - new Vector3(0, d, 0),
            "Right" => p + new Vector3(d, 0, 0),
            "Left" => p - new Vector3(d, 0, 0),
            _ => null,
        };
        if (end == null)
        {
            Log.Info("no this diretion");
            Node.Destroy(Node);
            return;
        }
        Node.DoLocalMove(end.Value, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!IsDestroyed) Node.Destroy(Node);
        });
    }

    /// <summary>
    /// Contacts are only logged and do not stop the flight; ZombieCollider applies the effect to
    /// the zombie.
    /// </summary>
    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other)
    {
        Log.Info("接触检测");
        switch (other.Node.Name)
        {
            case "tieqiu": Log.Info("碰到了地球仪"); break;
            case "zombieCollider(Clone)": Log.Info("子弹碰到了僵尸"); break;
            case "nail": Log.Info("碰到了地刺"); break;
        }
    }

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other)
    {
    }
}
