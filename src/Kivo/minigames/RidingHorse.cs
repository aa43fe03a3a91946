/*
 * Runs the ranch ride as one component fed by events. startGame resolves characters, zones and
 * roads in init, starts the five laps, and gameStateInit then follows as a scheduled task to make
 * Corvane the main role and set the scene from the saved switches. Taps arrive in horseMapNpc,
 * while the two zone components find the ride through SimpleGameManager and call ZoneEnter or
 * ZoneLeave. Corvane's RoleState is the shared mode: HorseWalk, HorseRun, or empty once she has
 * dismounted, and the zones act only on the mode they expect. Update ends the ride when the
 * current map is no longer the ranch.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Physics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The horse ranch of map 570: Dr Corvane rides her horse over the map, three horses and two people walk endless
/// laps, one zone makes her walk (she runs outside it), another makes her dismount; two horses and one person hand
/// out memory balls, and Dr Varnel's horse throws him off. A part of the map that is missing is logged and left
/// out; the rest of the ride goes on.
/// </summary>
public sealed class RidingHorse : Component, IHorseMapNpc, IRideWalkers
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _finder = new();
    private readonly Service<GameManager> _game = new();
    private readonly Service<CameraControl> _camera = new(optional: true);

    public const string RoadResource = "jsonData/npcRoadList";
    private const string BarTemplate = "game/mainProcessBar";
    public const string ArrowTemplate = "role/jiantouPrefab";
    public const int WalkSpeed = 300, RunSpeed = 600, HorseSpeed = 510, WalkerSpeed = 300;
    /// <summary>
    /// ProbeUp is how far above the feet Blocked looks. The other three steer a dismount: facing
    /// Down sets Y to 150; facing Right, or stopping below Y 155, sets X to 2350. Stopping at
    /// (2200, 300) facing Right therefore lands at (2350, 300).
    /// </summary>
    public const float ProbeUp = 15, DismountLandX = 2350, DismountLandDownY = 150, DismountLowY = 155;
    /// <summary>
    /// SwitchRiding turns true on the first setup and makes later ones restore the saved state.
    /// SwitchVarnel is true while he is still on his horse; the other three are true while that
    /// character still has a ball to give.
    /// </summary>
    public const string SwitchRiding = "ridingHorse", SwitchVarnel = "马场-Varnel", SwitchBrisa = "马场-Brisa",
        SwitchHadrik = "马场-Hadrik", SwitchNpc1 = "马场-NPC1";
    public const string VarnelThanks = "谢谢你，差点把我摔坏了。", CorvaneReply = "不客气。";
    public static readonly string[] VarnelTalkList = ["n:我的手提包呢？", "n:刚才被马甩下来，\\n包也不知道掉哪儿了。"];
    /// <summary>How far the grey horse throws Dr Varnel, away from Dr Corvane: close enough that both stay in
    /// view for their talk.</summary>
    public const float ThrowDistance = 260;

    /// <summary>
    /// Any of these stays null when the map lacks the character, and may point to a destroyed one
    /// later, so test with Live before relying on them.
    /// </summary>
    public NPC? Varnel, Corvane, VarnelHorse, BrisaHorse, HadrikHorse, NPC1, NPC2, DrCorvaneHorse, items, zhaozi;
    public RidingHorseMapScope? run, dismount;
    public Node? prefabJiantou;
    /// <summary>
    /// True from the moment the arrow under the waiting horse is loaded until 0.6 seconds after she
    /// mounts again.
    /// </summary>
    public bool isGuide;
    public bool runing;
    /// <summary>
    /// Grid cells by road name, read once from RoadResource; null until a read succeeds.
    /// </summary>
    public Dictionary<string, List<Point>>? npcRoadList;
    /// <summary>
    /// The same roads as map positions. An empty list means that walker gets no laps.
    /// </summary>
    public List<Vector2> varnHorseRoad = [], brisaHorseRoad = [], HadrikHorseRoad = [], npc1Road = [], npc2Road = [];
    public readonly string RoleStateHorseWalk = "HorseWalk", RoleStateHorseRun = "HorseRun";

    /// <summary>
    /// Marks the conversion as done. The lists can't show this themselves, because a missing road
    /// also leaves an empty list.
    /// </summary>
    private bool _roadsMade;

    protected override void Awake()
    {
        Runtime?.SetService<IHorseMapNpc>(this);
        Runtime?.SetService<IRideWalkers>(this);
    }

    protected override void OnDestroy()
    {
        // Each service is withdrawn only while it still points to this ride, so a ride that
        // registered later keeps its registration.
        if (Runtime?.GetService<IHorseMapNpc>() == this) Runtime.RemoveService<IHorseMapNpc>(this);
        if (Runtime?.GetService<IRideWalkers>() == this) Runtime.RemoveService<IRideWalkers>(this);
        // The arrow is loaded onto the map's role layer, not under this component, so it has to be
        // destroyed separately.
        if (prefabJiantou is { IsDestroyed: false } arrow) Node.Destroy(arrow);
    }

    /// <summary>True while the launcher holds a ride: a running rider then keeps going when the drag ends.</summary>
    public static bool RideHorsePlaying() => SimpleGameManager.Instance?.RidingHorse is { IsDestroyed: false };

    /// <summary>
    /// Compares the object, not the name: another character with the same name gets false.
    /// </summary>
    public bool playsWalkSound(NPC npc) => npc == Corvane;

    /// <summary>
    /// A field can outlive its character, so a null test alone isn't enough. The "!" marks after a
    /// Live test rely on it.
    /// </summary>
    private static bool Live(NPC? npc) => npc != null && !npc.IsDestroyed;

    /// <summary>
    /// init must come first, since the laps need its characters and roads.
    /// </summary>
    public void startGame()
    {
        init();
        npcRun();
        runing = true;
    }

    public void stopGame()
    {
    }

    /// <summary>The ranch's scene map: its scripts pause the ride without ending it.</summary>
    public const int RanchSceneMap = 571;

    // Whatever takes the party off the ranch (a script, a load, a continue) ends the ride: its laps, its taps on
    // the ranch's characters and its running rider belong to the ranch alone.
    protected override void Update()
    {
        var maps = _maps.Get(this);
        // Without a map manager the ride is left running, because leaving the ranch can't be
        // established.
        if (maps == null || maps.mapInfoId is GameConfig.horseMap or RanchSceneMap) return;
        runing = false;
        // The launcher is asked to stop the ride only if it holds this very one; otherwise the
        // component destroys itself.
        if (Runtime?.GetService<SimpleGameManager>() is { } launcher && launcher.RidingHorse == this) launcher.stopSimpGameHorse();
        else Destroy(this);
    }

    /// <summary>
    /// May run again on a rebuilt map: characters are looked up afresh, zones are replaced only
    /// when gone, and roads are converted once. Without a map manager it returns before
    /// gameStateInit is scheduled.
    /// </summary>
    public void init()
    {
        var maps = _maps.Get(this);
        if (maps == null) return;
        NPC? Special(string name)
        {
            // A scene map sharing the picture set hands its characters over as ordinary ones.
            var npc = (maps.getSpecialNpc(name) ?? maps.getMapNpcByName(name)) as NPC;
            if (npc == null) Log.Error($"horse ride: map {maps.mapInfoId} has no character \"{name}\"; the ride goes on without it");
            return npc;
        }
        NPC? OnMap(string name)
        {
            var npc = maps.getMapNpcByName(name) as NPC;
            if (npc == null) Log.Error($"horse ride: map {maps.mapInfoId} has no character \"{name}\"; the ride goes on without it");
            return npc;
        }
        Varnel = Special(GameConfig.Dr_Varn);
        Corvane = Special(GameConfig.Dr_Corvane);
        VarnelHorse = Special("Dr. Varnel Horse");
        BrisaHorse = Special("Brisa Horse");
        HadrikHorse = Special("Hadrik Horse");
        NPC1 = Special("NPC1");
        NPC2 = Special("NPC2");
        DrCorvaneHorse = Special("Dr. Corvane Horse");
        items = OnMap("handbag");
        zhaozi = OnMap("zhaozi");
        // A map built again brings new areas: the zones follow them.
        if (run == null || run.IsDestroyed) run = MakeZone(maps, 2, RidingHorseMapScope.RUNNAME);
        if (dismount == null || dismount.IsDestroyed) dismount = MakeZone(maps, 1, RidingHorseMapScope.DISMOUNTNAME);
        // A failed load or parse leaves the dictionary null, so the next init tries again.
        if (npcRoadList == null)
        {
            var text = Platform.Resources.LoadText(RoadResource);
            if (string.IsNullOrEmpty(text)) Log.Error("can not load: " + RoadResource);
            else npcRoadList = KivoJson.TryRead<Dictionary<string, List<Point>>>(text, RoadResource);
        }
        if (npcRoadList != null && !_roadsMade)
        {
            _roadsMade = true;
            // Horses take the "down" position of a cell and the two people its centre; Road
            // chooses the conversion by this flag.
            varnHorseRoad = Road(maps, "varnelRoadList", down: true);
            brisaHorseRoad = Road(maps, "brisaRoadList", down: true);
            HadrikHorseRoad = Road(maps, "joinRoadList", down: true);
            npc1Road = Road(maps, "npc1RoadList", down: false);
            npc2Road = Road(maps, "npc2RoadList", down: false);
        }
        StartTask(GameUtil.ScheduleOnce(gameStateInit));
    }

    /// <summary>
    /// Turns one of the map's own trigger areas into a ride zone by swapping the component on its
    /// node. Returns null, after logging, when the area is missing.
    /// </summary>
    private static RidingHorseMapScope? MakeZone(MapManager maps, int id, string name)
    {
        var scope = maps.getMapScope(id);
        if (scope == null || scope.IsDestroyed)
        {
            Log.Error($"horse ride: map {maps.mapInfoId} has no area {id} ({name}); the ride goes on without it");
            return null;
        }
        // The node is fetched before its scope is destroyed, because the new zone component lives
        // on that same node.
        var node = scope.Node;
        Destroy(scope);
        var zone = node.AddComponent<RidingHorseMapScope>();
        zone.init(name);
        return zone;
    }

    private List<Vector2> Road(MapManager maps, string key, bool down)
    {
        // A key that is absent or holds null gives an empty road, which Lap treats as nothing to
        // walk.
        if (npcRoadList == null || !npcRoadList.TryGetValue(key, out var cells) || cells == null)
        {
            Log.Error($"horse ride: {RoadResource} has no road \"{key}\"; that walker stands still");
            return [];
        }
        var grid = cells.Select(p => new Vector2(p.x, p.y));
        return down ? maps.getMapXYBYGridDown(grid) : maps.getMapXYBYGridCenter(grid);
    }

    /// <summary>
    /// Sets the opening scene in two steps: Corvane takes over as main role and gets her riding
    /// state, then SwitchVarnel decides whether the throw has already happened.
    /// </summary>
    public void gameStateInit()
    {
        var finder = _finder.Get(this);
        var game = _game.Get(this);
        finder?.clearFollowList();
        if (finder != null && Live(Corvane))
        {
            // Dr Varnel of the ranch stays: he is the one thrown off the horse, and made touchable again.
            if (finder.mainRole is { IsDestroyed: false } other && other != Corvane)
            {
                if (other == Varnel) other.setTouchEnable(true);
                else Node.Destroy(other.Node);
            }
            finder.mainRole = Corvane;
            // She is now the character the player steers, so she no longer takes taps herself.
            Corvane!.setTouchEnable(false);
            if (Corvane.npcInfo is { } info) Corvane.npc_collider?.resetSize(info);
            var p = Corvane.Node.LocalPosition;
            _camera.Get(this)?.setCameraPos(p.X, p.Y, true);
            Corvane.manCameraFocus();
        }
        if (Live(Corvane))
        {
            if (game?.getSwithchValue(SwitchRiding) == true)
            {
                // Restores the saved state. A saved "HorseRun" gives speed 600 and hides her
                // horse, since she is on it; a state that isn't one of the two riding ones leaves
                // the horse standing on the map.
                Corvane!.setState(LocalStorage.getCorvane());
                if (Corvane.RoleState == RoleStateHorseRun) Corvane.speed = RunSpeed;
                if (Corvane.RoleState == RoleStateHorseRun || Corvane.RoleState == RoleStateHorseWalk) DrCorvaneHorse?.Node.SetActive(false);
            }
            else
            {
                // First visit: she starts mounted and walking at 300, with the separate horse
                // hidden, and setting the switch sends later setups through the branch above.
                Corvane!.RoleState = RoleStateHorseWalk;
                Corvane.speed = WalkSpeed;
                if (Live(DrCorvaneHorse))
                {
                    DrCorvaneHorse!.Node.SetActive(false);
                    DrCorvaneHorse.setTransparent(0.8f);
                }
                game?.changeSwitchValue(SwitchRiding, true);
                Corvane.CurDir = "Left";
            }
        }
        // One switch decides four things. True shows his horse, hides him and the handbag, and
        // makes zhaozi untouchable; false is the scene after the throw. No game manager counts as
        // false.
        bool riding = game?.getSwithchValue(SwitchVarnel) == true;
        VarnelHorse?.Node.SetActive(riding);
        Varnel?.Node.SetActive(!riding);
        items?.Node.SetActive(!riding);
        zhaozi?.setTouchEnable(!riding);
        if (Live(Corvane))
        {
            Corvane!.npc_collider?.setEnable(true);
            // Comes last, once role state, direction and speed are settled.
            Corvane.playStand();
        }
    }

    // ---- laps ----

    public void npcRun()
    {
        BrisaHorseRun();
        VarnelHorseRun();
        JoinHorseRun();
        Npc1Run();
        Npc2Run();
    }

    /// <summary>
    /// Each of these passes itself to Lap as the callback, so the end of one lap starts the next
    /// and the fields are read afresh every time.
    /// </summary>
    public void BrisaHorseRun() => Lap(BrisaHorse, brisaHorseRoad, HorseSpeed, BrisaHorseRun);
    public void VarnelHorseRun() => Lap(VarnelHorse, varnHorseRoad, HorseSpeed, VarnelHorseRun);
    public void JoinHorseRun() => Lap(HadrikHorse, HadrikHorseRoad, HorseSpeed, JoinHorseRun);
    public void Npc1Run() => Lap(NPC1, npc1Road, WalkerSpeed, Npc1Run);
    public void Npc2Run() => Lap(NPC2, npc2Road, WalkerSpeed, Npc2Run);

    /// <summary>One lap; the next is bound a frame later, since the walker clears its callback after calling it.</summary>
    private void Lap(NPC? npc, List<Vector2> road, int speed, Action again)
    {
        // Returning here binds no callback, so the chain of laps stops until npcRun or the lap
        // method is called again.
        if (!Live(npc) || road.Count == 0) return;
        npc!.speed = speed;
        // The walker gets a copy, so nothing it does to its list can alter the road kept for later
        // laps.
        npc.setMoveList(new List<Vector2>(road));
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            // Tested again because the walker may have been destroyed during the wait.
            if (Live(npc)) npc.moveCallBack = again;
        }));
    }

    // ---- zones ----

    private static bool IsRider(BoxCollider2D other) =>
        other.Node.Name == "npcCollider" && other.Node.GetComponent<NPCCollider>()?.npc?.npcName == GameConfig.Dr_Corvane;

    /// <summary>
    /// Entering the speed zone turns a run into a walk, 600 down to 300. Entering the dismount zone
    /// acts only on a walking rider, so one still in HorseRun isn't taken off, and on foot neither
    /// zone does anything.
    /// </summary>
    internal void ZoneEnter(RidingHorseMapScope zone, BoxCollider2D other)
    {
        if (!IsRider(other) || !Live(Corvane)) return;
        if (zone.name == RidingHorseMapScope.RUNNAME && Corvane!.RoleState == RoleStateHorseRun)
        {
            Corvane.speed = WalkSpeed;
            Corvane.manCameraFollow();
            Corvane.RoleState = RoleStateHorseWalk;
        }
        else if (zone.name == RidingHorseMapScope.DISMOUNTNAME && Corvane!.RoleState == RoleStateHorseWalk)
        {
            // Cleared before the dismount begins, so another enter event during it no longer
            // matches HorseWalk.
            Corvane.RoleState = "";
            CorvaneStopRiding();
        }
    }

    /// <summary>
    /// Only the speed zone matters on leaving: a walking rider goes back to running at 600. Someone
    /// on foot stays on foot, because mounting happens through a tap.
    /// </summary>
    internal void ZoneLeave(RidingHorseMapScope zone, BoxCollider2D other)
    {
        if (!IsRider(other) || !Live(Corvane)) return;
        if (zone.name == RidingHorseMapScope.RUNNAME && Corvane!.RoleState == RoleStateHorseWalk)
        {
            Corvane.speed = RunSpeed;
            Corvane.manCameraFollow();
            Corvane.RoleState = RoleStateHorseRun;
        }
    }

    // ---- taps ----

    public void horseMapNpc(NPC npc)
    {
        var game = _game.Get(this);
        // Her own horse answers a tap whether or not its tip is showing; the throw and the three
        // balls below need a visible tip.
        if (npc.npcName == "Dr. Corvane Horse") startRiding(npc);
        if (npc.tips is { } tip && tip.Node.ActiveSelf && game != null)
        {
            switch (npc.npcName)
            {
                case "Dr. Varnel Horse":
                    kickedUpVarnel();
                    // Stored so that a later gameStateInit shows him already thrown instead of
                    // mounted.
                    game.changeSwitchValue(SwitchVarnel, false);
                    showVarnelTalk();
                    break;
                case "Brisa Horse": GiveBall(game, SwitchBrisa, "orange"); break;
                case "Hadrik Horse": GiveBall(game, SwitchHadrik, "yellow"); break;
                case "NPC1": GiveBall(game, SwitchNpc1, "purple"); break;
            }
        }
        if (npc.npcName == GameConfig.Dr_Varn)
        {
            // The bar is asked for only after Made confirms its template, and changed only when it
            // is marked hidden while its node is active.
            if (MapPathFind.Made(BarTemplate))
            {
                var bar = GameUIControl.MainProcessBar();
                if (bar.HasNode && bar.Node.ActiveInHierarchy && bar.IsHide)
                {
                    bar.setHideOrNot(true, 0.5f);
                    bar.IsHide = false;
                }
            }
            showVarnelTalk2();
        }
    }

    private static void GiveBall(GameManager game, string sw, string ball)
    {
        // The switch allows one ball: it must be true, and is set to false right after the item is
        // added, so a second tap gives nothing.
        if (!game.getSwithchValue(sw)) return;
        game.addPackageItem(ball, null);
        game.changeSwitchValue(sw, false);
    }

    // ---- mounting ----

    private bool Blocked(Vector2 feet)
    {
        // True only when the cell above the feet is inside the grid and not passable. Feet at
        // (2350, 295) probe (2350, 310). Missing managers or a cell outside the grid give false,
        // and callers then leave her where she was put.
        var maps = _maps.Get(this);
        var finder = _finder.Get(this);
        if (maps == null || finder == null) return false;
        var cell = maps.getGridXYByPos(feet + new Vector2(0, ProbeUp));
        if (!finder.checkGridRange((int)cell.X, (int)cell.Y))
        {
            Log.Error($"horse ride: the probe cell {cell} above {feet} lies outside the walk grid; she stays");
            return false;
        }
        return !finder.checkRoadpassage((int)cell.X, (int)cell.Y);
    }

    private static Vector2 Pos(NPC npc) => new(npc.Node.LocalPosition.X, npc.Node.LocalPosition.Y);

    /// <summary>
    /// Keeps the character's Z, so moving it over the map doesn't change its depth.
    /// </summary>
    private static void Put(NPC npc, Vector2 p) => npc.Node.LocalPosition = new Vector3(p.X, p.Y, npc.Node.LocalPosition.Z);

    /// <summary>
    /// Sends her to the horse's cell first; the mounting itself happens in the arrival callback.
    /// </summary>
    public void startRiding(NPC horse)
    {
        var finder = _finder.Get(this);
        var maps = _maps.Get(this);
        if (!Live(Corvane) || finder == null || maps == null) return;
        Corvane!.cameraFollow = true;
        finder.mainRoleMoveTo(maps.getGridXYByPos(Pos(horse)), false, () =>
        {
            // Either of them may have gone while she was walking.
            if (!Live(Corvane) || horse.IsDestroyed) return;
            // Remembered as the place to return to if the mounted position proves blocked.
            var before = Pos(Corvane!);
            Corvane!.speed = WalkSpeed;
            Corvane.manCameraFollow();
            Corvane.RoleState = RoleStateHorseWalk;
            Put(Corvane, Pos(horse) + new Vector2(0, 5));
            Corvane.playAnimation("Dr CorvaneRideHorse", false);
            Corvane.setTransparent(0.8f);
            horse.Node.SetActive(false);
            if (isGuide)
            {
                // The fade takes 0.3 seconds and the arrow is destroyed at 0.6, so it has faded
                // out before it goes.
                FadeInAndOut(0, 0.3f);
                StartTask(GameUtil.DelayToInvokeDo(() =>
                {
                    if (prefabJiantou is { IsDestroyed: false } arrow) Node.Destroy(arrow);
                    prefabJiantou = null;
                    isGuide = false;
                }, 0.6f));
            }
            // Checked after she is placed. With the horse at Y 300 she sits at 305 and the probe
            // is at 320. If that is blocked only her position goes back; she stays mounted.
            if (Blocked(Pos(Corvane))) Put(Corvane, before);
        });
    }

    /// <summary>
    /// Works in two steps: she moves to the landing place and plays the dismount at once, then 0.4
    /// seconds later horse and rider are set side by side. The joystick is closed and the drama
    /// mask is up in between.
    /// </summary>
    public void CorvaneStopRiding()
    {
        var finder = _finder.Get(this);
        var maps = _maps.Get(this);
        if (!Live(Corvane) || maps == null) return;
        finder?.ForcedStop();
        GameUIControl.Joystick().close();
        GameUIControl.DramaMask().show();
        // Kept as the fallback for a blocked landing.
        var stop = Pos(Corvane!);
        var land = stop;
        // Down is tested first, so a low stop facing Down changes Y only. Facing another way at Y
        // 155 or more, unless it is Right, she lands where she stopped.
        if (Corvane!.CurDir == "Down") land.Y = DismountLandDownY;
        else if (Corvane.CurDir == "Right" || land.Y < DismountLowY) land.X = DismountLandX;
        if (land != stop) Put(Corvane, land);
        Corvane.playAnimation("Dr CorvaneRideHorseDown", false);
        Corvane.CurDir = "Left";
        Corvane.npc_collider?.setColliderDir();
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            if (!Live(Corvane)) return;
            // The landing is aligned to the grid before anything is placed. From (2350, 300) the
            // horse stands at Y 324 and she at 295, so the two don't overlap exactly.
            var l = maps.MapXYWithinGrid(land);
            if (Live(DrCorvaneHorse))
            {
                Put(DrCorvaneHorse!, l + new Vector2(0, 24));
                DrCorvaneHorse!.Node.SetActive(true);
                DrCorvaneHorse.playAnimation("Horse02 - stand Left", false);
            }
            Put(Corvane!, l + new Vector2(0, -5));
            Corvane!.playStand();
            Corvane.setTransparent(0.8f);
            GameUIControl.DramaMask().close();
            // A living arrow is reused, and without her horse there is nothing to point at.
            if (prefabJiantou is not { IsDestroyed: false } && Live(DrCorvaneHorse))
            {
                var layer = maps.mapCreater?.layerRole;
                prefabJiantou = UiTemplates.Exists(ArrowTemplate) ? UiTemplates.Load(ArrowTemplate, layer) : null;
                if (prefabJiantou == null) Log.Error("can not load: prefab/" + ArrowTemplate);
                else
                {
                    var hp = DrCorvaneHorse!.Node.LocalPosition;
                    prefabJiantou.LocalPosition = new Vector3(hp.X, hp.Y - 18, hp.Z);
                    // Tells the next startRiding to fade and remove this arrow.
                    isGuide = true;
                    FadeInAndOut(1, 0.8f);
                }
            }
            // Only she goes back to the stopping place; the horse keeps its spot at the landing.
            if (Blocked(Pos(Corvane))) Put(Corvane, stop);
        }, 0.4f));
    }

    public void FadeInAndOut(float alpha, float seconds)
    {
        // No arrow, or an arrow without a CanvasGroup, makes this a no-op.
        var group = prefabJiantou?.GetComponent<CanvasGroup>();
        group?.DoFade(alpha, seconds);
    }

    // ---- Dr Varnel ----

    public void kickedUpVarnel()
    {
        if (!Live(Varnel) || !Live(VarnelHorse)) return;
        if (Live(Corvane)) Corvane!.stop();
        var h = VarnelHorse!.Node.LocalPosition;
        // Worked out from the horse's place before the jump moves it.
        var t = Landing(h);
        // He is put on the horse before being shown, so his jump starts from the saddle position
        // and not from where he was hidden.
        Varnel!.Node.LocalPosition = h;
        VarnelHorse.stop();
        VarnelHorse.playAnimation("Horse StandLeft", false);
        Varnel.Node.SetActive(true);
        // Local copies keep the callbacks on these two characters even if init assigns the fields
        // again.
        var horse = VarnelHorse;
        var man = Varnel;
        // Both jump to the same target: he goes 300 high for a length of 1, the horse 150 high for
        // 1.5. The callback waits for the longer jump, and handbag and zhaozi appear only after
        // the horse has faded out.
        Tweens.Sequence()
            .Append(man.Node.DoLocalJump(t, 300, 1, 1))
            .Join(horse.Node.DoLocalJump(t, 150, 1, 1.5f))
            .AppendCallback(() =>
            {
                if (horse.IsDestroyed) return;
                horse.FadeOut(() =>
                {
                    items?.Node.SetActive(true);
                    if (Live(zhaozi))
                    {
                        zhaozi!.Node.SetActive(true);
                        zhaozi.setTouchEnable(true);
                    }
                });
            })
            .SetEase(Ease.InQuad);
    }

    /// <summary>Where the thrown rider lands: beside the horse on the side away from Dr Corvane, on the nearest
    /// walkable cell.</summary>
    private Vector3 Landing(Vector3 horse)
    {
        // With the horse at X 1000, Corvane at 1200 sends him to 740 and Corvane at 900 to 1260.
        // The same X, or no Corvane, counts as throwing to the right.
        float side = Live(Corvane) && Corvane!.Node.LocalPosition.X > horse.X ? -1 : 1;
        var spot = new Vector2(horse.X + side * ThrowDistance, horse.Y);
        var maps = _maps.Get(this);
        var finder = _finder.Get(this);
        if (maps != null && finder != null)
        {
            var cell = maps.getGridXYByPos(spot);
            // The range test comes first, so passability is asked only for cells inside the grid.
            if (!finder.checkGridRange((int)cell.X, (int)cell.Y) || !finder.checkRoadpassage((int)cell.X, (int)cell.Y))
            {
                var free = finder.FindNearestGrid(cell);
                // A zero result is taken as "no free cell found", and the original spot is kept.
                if (free != Vector2.Zero) spot = maps.getMapXYBYGridDown(free);
            }
        }
        return new Vector3(spot.X, spot.Y, horse.Z);
    }

    /// <summary>
    /// Ends a walk in progress and closes the joystick, so she isn't moving when the dialog opens.
    /// </summary>
    private void StopForTalk()
    {
        _finder.Get(this)?.ForcedStop();
        GameUIControl.Joystick().close();
    }

    /// <summary>
    /// Starts a short exchange: his thanks after one second, with showCorvaneTalk handed to the
    /// dialog as its callback for her reply. He is checked after the delay, not before it.
    /// </summary>
    public void showVarnelTalk()
    {
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            if (!Live(Varnel)) return;
            StopForTalk();
            GameUIControl.TalkDialog().show(Varnel!.touch?.Node, Varnel.npcName, Lang._C(VarnelThanks), 0, showCorvaneTalk);
        }, 1));
    }

    /// <summary>
    /// Last link of the exchange: it passes no further callback.
    /// </summary>
    public void showCorvaneTalk()
    {
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            if (!Live(Corvane)) return;
            StopForTalk();
            GameUIControl.TalkDialog().show(Corvane!.touch?.Node, Corvane.npcName, Lang._C(CorvaneReply), 0, null);
        }, 0.5f));
    }

    public void showVarnelTalk2()
    {
        if (!Live(Varnel)) return;
        var varnel = Varnel!;
        // The talk opens in the callback of the walk to him, and his tip is closed first if it is
        // still showing.
        varnel.moveToNPC(() =>
        {
            if (varnel.IsDestroyed) return;
            if (varnel.tips is { } tip && tip.Node.ActiveSelf) varnel.closeTip();
            GameUIControl.TalkDialog().setTalklist(VarnelTalkList, varnel.Node, null);
        });
    }
}

/// <summary>One of the ranch's two zones on a map trigger area: the speed zone or the dismount zone.</summary>
public sealed class RidingHorseMapScope : Component, ITriggerHandler
{
    public const string RUNNAME = "加速区域", DISMOUNTNAME = "下马区域";

    public BoxCollider2D? bc2d;
    /// <summary>
    /// Empty until init, so neither zone branch of the ride matches before then.
    /// </summary>
    public string name = "";

    public void init(string zoneName)
    {
        // Keeps the collider the map area already has and adds one only if there is none.
        bc2d = Node.GetOrAddComponent<BoxCollider2D>();
        bc2d.IsTrigger = false;
        name = zoneName;
    }

    /// <summary>
    /// Looked up at each event instead of being stored, so a zone that remains on the map after the
    /// ride has ended does nothing.
    /// </summary>
    private static RidingHorse? Ride => SimpleGameManager.Instance?.RidingHorse is { IsDestroyed: false } r ? r : null;

    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other) => Ride?.ZoneEnter(this, other);

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other) => Ride?.ZoneLeave(this, other);
}
