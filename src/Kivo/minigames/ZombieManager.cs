/*
 * Sets up and drives the zombie chase: it makes the player's box, the stage zones, the patrols,
 * the nail traps and the stones. gameStart builds the map if needed, then init must run before
 * initLevel, because the stages act on what init has prepared. Later stages come from
 * ZombieLevelScpoe zones, which call setLevel when the player's box enters them. The stage is
 * shared through LocalStorage, which the traps and stones also read to decide on their sounds.
 * GameEnd clears the chase and hands over to the closing scene script.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The zombie chase across map 514, in four stages: zombies patrol from the start, the nail traps join at stage
/// 2, the rolling stones at stage 3, and stage 4 ends the chase in scene script 1009. The stage reached is stored
/// under "ZomberLevel", so the next start resumes it.
/// </summary>
public sealed class ZombieManager : Component
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _finder = new();
    private readonly Service<DramaManager> _drama = new();
    private readonly Service<CameraControl> _camera = new(optional: true);
    private readonly Service<MusicHandler> _music = new(optional: true);

    public const int ZOMBIEMAP = 514, EndDrama = 1009, Levels = 3, ZombiesPerLevel = 6, Nails = 5;
    public const string PlayerCollider = "item/zombieColliderVarnel", StabCollider = "item/zombieStabCollider",
        StoneCollider = "item/zombieStoneCollider", StoneBody = "rock";
    public static readonly Vector2 StoneStart = new(3787, 423);
    /// <summary>
    /// Seconds: StoneGap separates the two stones of a round, and StonePass is the length of the
    /// whole round.
    /// </summary>
    public const float StoneGap = 7, StonePass = 16, EndDelay = 1;

    public ZombieVarnel? varnel;
    public List<ZombleCorvane> Zombles = [];
    public int levelNum = 1;
    /// <summary>
    /// The running stone loop; kept so that a restart or the end of the chase can stop it.
    /// </summary>
    public TaskHandle? stoneGun;
    /// <summary>
    /// Node of the player's chase box, a child of npc_varnel. Destroying it ends the player's
    /// contacts with zombies, traps, stones and zones.
    /// </summary>
    public Node? zwObj;
    public NPC? npc_varnel;
    /// <summary>
    /// The stone made last; earlier ones may still be rolling, as a stone takes longer to cross
    /// than the gap to the next.
    /// </summary>
    public NPC? rock;

    /// <summary>
    /// Names tie each zombie to its area: "zombie2-3" is the map NPC and "zombie 2-3", with a
    /// space, its patrol rectangle.
    /// </summary>
    public static string ZombieName(int level, int number) => $"zombie{level}-{number}";
    public static string ZombieArea(int level, int number) => $"zombie {level}-{number}";

    public bool mapCheck() => _maps.Get(this)?.mapInfoId == ZOMBIEMAP;

    /// <summary>
    /// Starts or resumes the chase. On map 514 it sets up at once; from elsewhere it waits for the
    /// map to be built, since the NPCs and areas are looked up there.
    /// </summary>
    public void gameStart()
    {
        if (mapCheck())
        {
            init();
            initLevel();
        }
        else
        {
            _maps.Get(this)?.buildMap(ZOMBIEMAP, true, () =>
            {
                // Building the map takes time, and this component may be gone when it is done.
                if (IsDestroyed) return;
                var main = _finder.Get(this)?.initMainRole();
                main?.manCameraFocus();
                _maps.Get(this)?.resetMainRoleState();
                init();
                initLevel();
                CameraControl.ScreenFadeIn(1, 1);
            });
        }
        // A stored stage 4 ends the chase at once: the fire button then has nothing to fire at.
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            if (LocalStorage.getZomberLevel() > Levels) return;
            GameUIControl.ZombieWeapon().Show();
        }));
    }

    public void init()
    {
        initMainRole();
        initLevelScope();
        initAllZombieCorvane();
    }

    /// <summary>
    /// Makes the map's own Varnel NPC the controlled role: gives it a fresh chase box, drops the
    /// followers, removes a different main role and moves the camera to it. Without that NPC it
    /// stops after an alert.
    /// </summary>
    public void initMainRole()
    {
        var maps = _maps.Get(this);
        var finder = _finder.Get(this);
        npc_varnel = maps?.getMapNpcByTypeName(GameConfig.Dr_Varn) as NPC;
        if (npc_varnel == null)
        {
            Edit.AlertDialog.alert("无法找到npc:Varnel");
            return;
        }
        if (!UiTemplates.Exists(PlayerCollider)) Edit.AlertDialog.alert("无法找到素材：zombieColliderVarnel");
        // A restart replaces the old box, so the player never carries two that would both react to
        // one contact.
        if (zwObj is { IsDestroyed: false } old) Node.Destroy(old);
        zwObj = UiTemplates.Exists(PlayerCollider) ? UiTemplates.Load(PlayerCollider, npc_varnel.Node) : null;
        if (zwObj == null)
        {
            Log.Error("zwObj为空");
            Edit.AlertDialog.alert("无法找到素材：zwObj");
        }
        else
        {
            zwObj.LocalPosition = Vector3.Zero;
            // ZombieCollider and ZombieLevelScpoe recognise the player by this name.
            zwObj.Name = "zombieColliderVarnel";
            varnel = zwObj.GetComponent<ZombieVarnel>() ?? zwObj.AddComponent<ZombieVarnel>();
            varnel.init(npc_varnel);
        }
        if (finder == null) return;
        finder.clearFollowList();
        // The comparison keeps a restart from destroying the very NPC that is already the main
        // role.
        if (finder.mainRole is { IsDestroyed: false } other && other != npc_varnel) Node.Destroy(other.Node);
        finder.mainRole = npc_varnel;
        var p = npc_varnel.Node.LocalPosition;
        _camera.Get(this)?.setCameraPos(p.X, p.Y, true);
        npc_varnel.manCameraFocus();
        npc_varnel.setTouchEnable(false);
    }

    /// <summary>
    /// Turns the areas "mission 1" to "mission 3" into zones for stages 2 to 4: each area's number
    /// plus one. The zone takes over the area's node and data before the old component is
    /// destroyed. Missing areas are skipped.
    /// </summary>
    public void initLevelScope()
    {
        var maps = _maps.Get(this);
        if (maps == null) return;
        for (int i = 1; i <= Levels; i++)
        {
            var scope = maps.getMapScope("mission " + i);
            if (scope == null || scope.IsDestroyed || scope.scopeInfo == null) continue;
            var zone = scope.Node.AddComponent<ZombieLevelScpoe>();
            zone.init(scope.scopeInfo, i + 1);
            Destroy(scope);
        }
    }

    /// <summary>
    /// Rebuilds the list from at most 6 * 3 = 18 zombies; a number without an NPC or area on the
    /// map is left out.
    /// </summary>
    public void initAllZombieCorvane()
    {
        Zombles = [];
        for (int n = 1; n <= ZombiesPerLevel; n++)
            for (int l = 1; l <= Levels; l++)
                if (initZombieCorvane(l, n) is { } z) Zombles.Add(z);
    }

    /// <summary>
    /// Returns null unless both the NPC and its area exist. A patrol component already on the NPC
    /// is reused, and its init starts the walk again.
    /// </summary>
    public ZombleCorvane? initZombieCorvane(int level, int number)
    {
        var maps = _maps.Get(this);
        var npc = maps?.getMapNpcByName(ZombieName(level, number)) as NPC;
        var area = maps?.getMapScope(ZombieArea(level, number));
        if (npc == null || npc.IsDestroyed || area == null || area.IsDestroyed) return null;
        area.setEnable(false);
        var zombie = npc.Node.GetComponent<ZombleCorvane>() ?? npc.Node.AddComponent<ZombleCorvane>();
        zombie.init(npc, area);
        return zombie;
    }

    /// <summary>
    /// Resumes from the stored stage. Stages add up, so a stored 3 starts 1, 2 and 3 and brings
    /// back both nails and stones; a stored 4 starts the ending alone.
    /// </summary>
    public void initLevel()
    {
        levelNum = LocalStorage.getZomberLevel();
        Log.Info("第几关=========》levelNum: " + levelNum);
        if (levelNum > Levels) startLevel(levelNum);
        else
            for (int k = 1; k <= levelNum; k++) startLevel(k);
    }

    public void setLevel(int level)
    {
        // A resumed chase has already started this stage, so entering its zone must not start it
        // again.
        if (level == levelNum) return;
        // Stored before the stage starts, because the first stone reads the stored stage to decide
        // on its sound.
        LocalStorage.setZomberLevel(level);
        startLevel(level);
    }

    /// <summary>
    /// Stage 1 has no case: its zombies already patrol once init has run.
    /// </summary>
    public void startLevel(int level)
    {
        switch (level)
        {
            case 2: initZombieStab(); break;
            case 3: RollingStones(); break;
            case 4: GameEnd(); break;
        }
    }

    /// <summary>
    /// Yields the nails in pairs, nail2-1, nail3-1, nail2-2 and so on, leaving out those missing or
    /// destroyed, so callers need no checks of their own.
    /// </summary>
    private IEnumerable<NPC> NailNpcs()
    {
        var maps = _maps.Get(this);
        for (int i = 1; i <= Nails; i++)
            foreach (var prefix in new[] { "nail2-", "nail3-" })
                if (maps?.getMapNpcByName(prefix + i) is NPC nail && !nail.IsDestroyed) yield return nail;
    }

    /// <summary>
    /// Shows the nails of both rows and hangs a trap box on each, 20 units below its origin.
    /// ZombieStab.init then starts the spike cycle.
    /// </summary>
    public void initZombieStab()
    {
        var maps = _maps.Get(this);
        if (maps == null) return;
        for (int i = 1; i <= Nails; i++)
        {
            var a = maps.getMapNpcByName("nail2-" + i) as NPC;
            var b = maps.getMapNpcByName("nail3-" + i) as NPC;
            bool exists = UiTemplates.Exists(StabCollider);
            // A pair that already has both boxes shows that the traps were set up before; going on
            // would add a second box to each nail.
            if (a?.Node.Find("zombieStabCollider") != null && b?.Node.Find("zombieStabCollider") != null) return;
            foreach (var nail in new[] { a, b })
            {
                if (nail == null || nail.IsDestroyed || !exists) continue;
                nail.Node.SetActive(true);
                nail.setTouchEnable(false);
                var trap = UiTemplates.Load(StabCollider, nail.Node);
                if (trap == null) continue;
                trap.LocalPosition = new Vector3(0, -20, 0);
                trap.Name = "zombieStabCollider";
                (trap.GetComponent<ZombieStab>() ?? trap.AddComponent<ZombieStab>()).init(nail);
            }
        }
    }

    /// <summary>
    /// Stops a loop already running first, so that two do not send stones at the same time.
    /// </summary>
    public void RollingStones()
    {
        StopTask(stoneGun);
        stoneGun = StartTask(CreatMoreStoneDown());
    }

    /// <summary>
    /// One round sends a stone on way 2, one on way 1 after 7 s, and begins again 16 - 7 = 9 s
    /// later. closeZombieStone stops it from outside.
    /// </summary>
    public IEnumerator CreatMoreStoneDown()
    {
        while (levelNum <= Levels)
        {
            createStone(2);
            yield return new WaitForSeconds(StoneGap);
            createStone(1);
            yield return new WaitForSeconds(StonePass - StoneGap);
        }
    }

    /// <summary>
    /// Makes the stone's body at StoneStart, hangs the contact box on it and starts it along way
    /// number. Returns null if the body cannot be made or the box template is missing.
    /// </summary>
    public ZombleStone? createStone(int number)
    {
        var maps = _maps.Get(this);
        var made = maps?.mapCreater?.CreateRole(StoneBody, StoneStart);
        if (made == null) return null;
        rock = made;
        rock.setTouchEnable(false);
        if (!UiTemplates.Exists(StoneCollider))
        {
            Log.Error("can not load: prefab/" + StoneCollider);
            return null;
        }
        var box = UiTemplates.Load(StoneCollider, rock.Node)!;
        box.LocalPosition = Vector3.Zero;
        // The name ZombieVarnel looks for when it throws the player back.
        box.Name = "zombieStoneCollider";
        var stone = box.GetComponent<ZombleStone>() ?? box.AddComponent<ZombleStone>();
        stone.init(rock, number);
        return stone;
    }

    public void closeZombieStab()
    {
        foreach (var nail in NailNpcs()) nail.Node.SetActive(false);
    }

    /// <summary>
    /// Stops new stones and makes the last one invisible without destroying it; its own sequence
    /// removes it at the end of its way.
    /// </summary>
    public void closeZombieStone()
    {
        StopTask(stoneGun);
        stoneGun = null;
        if (rock is { IsDestroyed: false } last && last.canvasGroup != null) last.canvasGroup.Alpha = 0;
    }

    /// <summary>
    /// Clears the chase, then plays the closing script after 1 s and hides the player's NPC. An
    /// exception while clearing is logged and the script is not played.
    /// </summary>
    public void GameEnd()
    {
        Log.Info("游戏结束");
        try
        {
            // A button already gone (closed, or never shown on a stored last stage) is not made again to be closed.
            if (GameUIControl.Existing<ZombieWeapon>(ZombieWeapon.Key) is { HasNode: true } weapon && weapon.Node.ActiveSelf) weapon.close();
            // Without the box the player can no longer be thrown or enter a zone while the ending
            // waits.
            if (zwObj is { IsDestroyed: false } box) Node.Destroy(box);
            zwObj = null;
            foreach (var z in Zombles) if (!z.IsDestroyed) z.Node.SetActive(false);
            closeZombieStab();
            closeZombieStone();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            return;
        }
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            _drama.Get(this)?.dramaPlay(EndDrama);
            npc_varnel?.Node.SetActive(false);
        }, EndDelay));
    }

    /// <summary>The debug pages' restart of every patrol.</summary>
    public void StartZombieXunlu()
    {
        // Patrols hidden by GameEnd or initAllZombieNoShow are shown again first; each then heads
        // for its first corner from where it stands.
        foreach (var z in Zombles)
        {
            if (z.IsDestroyed) continue;
            z.Node.SetActive(true);
            z.initRoadPath();
        }
    }

    public void initAllZombieNoShow()
    {
        foreach (var z in Zombles) if (!z.IsDestroyed) z.Node.SetActive(false);
    }
}

/// <summary>A stage zone on a map trigger area: the player's chase box entering it starts its stage, once.</summary>
public sealed class ZombieLevelScpoe : Component, ITriggerHandler
{
    private readonly Service<SimpleGameManager> _miniGames = new();

    public ScopeInfo? scopeInfo;
    public BoxCollider2D? bc2d;
    public int levelNumber = 2;

    /// <summary>
    /// num is the stage to start, already one above the number of the map area. The collider is
    /// added if the node has none, as the zone depends on its contacts.
    /// </summary>
    public void init(ScopeInfo info, int num)
    {
        scopeInfo = info;
        bc2d = Node.GetOrAddComponent<BoxCollider2D>();
        levelNumber = num;
    }

    public void setEnable(bool on) => Node.SetActive(on);

    /// <summary>
    /// Reports the stage to the running chase, then switches its own node off so that it reacts
    /// once. That also holds when setLevel ignores the stage as already running.
    /// </summary>
    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other)
    {
        if (other.Node.Name != "zombieColliderVarnel") return;
        _miniGames.Get(this)?.Zombie?.setLevel(levelNumber);
        Log.Info("踩到了关卡触发范围，然后关掉这个范围");
        Node.SetActive(false);
    }

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other)
    {
    }
}

/// <summary>A nail trap: spikes out for 2.6 s, in for 5 s, without end.</summary>
public sealed class ZombieStab : Component
{
    private readonly Service<MusicHandler> _music = new();

    public const float Out = 2.6f, In = 5f;

    public NPC? nail;
    public BoxCollider2D? bc2d;
    public Sequence? cichuSeq;

    public void init(NPC owner)
    {
        nail = owner;
        bc2d = Node.GetComponent<BoxCollider2D>();
        CichuAndHide();
    }

    /// <summary>
    /// One cycle lasts 2.6 + 5 = 7.6 s, and the box is enabled only while the spikes are out. A
    /// cycle already running is killed first.
    /// </summary>
    public void CichuAndHide()
    {
        cichuSeq?.Kill();
        cichuSeq = Tweens.Sequence()
            .AppendCallback(() =>
            {
                if (nail is not { IsDestroyed: false } n) return;
                n.playAnimation("nail", false);
                int level = LocalStorage.getZomberLevel();
                // Sounds only while the stored stage is 2 or 3, so a trap falls silent once stage
                // 4 is stored.
                if (level is 2 or 3) _music.Get(this)?.playMusic(MusicHandler.AudoType.ME, "092-attack04", 33, 40);
                setEnable(true);
            })
            .AppendInterval(Out)
            .AppendCallback(() =>
            {
                if (nail is { IsDestroyed: false } n) n.playAnimation("hole", false);
                setEnable(false);
            })
            .AppendInterval(In)
            .SetLoops(-1);
    }

    /// <summary>Switches the trap's box; the cycle itself keeps running.</summary>
    public void setEnable(bool on)
    {
        if (bc2d is { IsDestroyed: false } box) box.Enabled = on;
    }

    protected override void OnDestroy() => cichuSeq?.Kill();
}

/// <summary>A stone rolling across the map along one of two ways, then gone.</summary>
public sealed class ZombleStone : Component, ITriggerHandler
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MusicHandler> _music = new();

    public NPC? stone;
    public BoxCollider2D? bc2d;
    public Sequence? stoneSeq;

    public void init(NPC npc, int num)
    {
        stone = npc;
        bc2d = Node.GetComponent<BoxCollider2D>();
        ChooseWay(npc, num);
    }

    /// <summary>
    /// Builds the whole route at once. Both ways drop to x = 3249 in 3 s, roll left to x = -505 in
    /// 20 s and fall for 2 s. Way 2 first sinks from y = -8 to -120 in one more second, so it takes
    /// 26 s against 25. Other numbers are logged and the stone stays where it is.
    /// </summary>
    public void ChooseWay(NPC obj, int num)
    {
        if (num is not (1 or 2))
        {
            Log.Error("no this");
            return;
        }
        if (LocalStorage.getZomberLevel() == 3) _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "129-earth01", 90, 15);
        stoneSeq?.Kill();
        void Anim(string name)
        {
            if (obj.IsDestroyed) return;
            obj.playAnimation(name, false);
            _maps.Get(this)?.layerRoleSort();
        }
        Tween Move(float x, float y, float t) => obj.Node.DoLocalMove(new Vector3(x, y, obj.Node.LocalPosition.Z), t).SetEase(Ease.Linear);
        var seq = Tweens.Sequence();
        seq.AppendCallback(() => Anim("rollDown")).Append(Move(3249, -8, 3));
        if (num == 2) seq.Append(Move(3249, -120, 1));
        // The left roll must keep the height where the drop ended, or the stone would drift while
        // rolling.
        float y = num == 2 ? -120 : -8;
        seq.AppendCallback(() => Anim("rollLeft")).Append(Move(-505, y, 20));
        seq.AppendCallback(() => Anim("rollDown")).Append(Move(-505, -300, 2));
        seq.OnComplete(() =>
        {
            _maps.Get(this)?.layerRoleSort();
            // Removes the stone's whole body, and with it this box, which hangs below it.
            if (!obj.IsDestroyed) Node.Destroy(obj.Node);
        });
        stoneSeq = seq;
    }

    protected override void OnDestroy() => stoneSeq?.Kill();

    /// <summary>
    /// Only logs: ZombieVarnel throws the player, and the stone rolls on.
    /// </summary>
    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other) => Log.Info("嗯，撞到了了什么东西...主角的动作在主角类，与我无关");

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other)
    {
    }
}
