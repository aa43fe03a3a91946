using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// The first chapter from its first scene script, without the title: the managers of "main" with the story
/// logic, the start-up load in one frame, the town (map 20) and scene script 1, then the chapter as the player
/// plays it. The scene "chapter-auto" plays the whole story by itself, both chapters to the title, a step every few
/// seconds, so screenshots show the story moving;
/// "chapter-choice" opens on the town in the teacher's mission with her question asked.
/// Use a fresh data folder for a new game.
/// </summary>
public static class ChapterDemoScene
{
    public const string Name = "chapter";
    public const string AutoName = "chapter-auto";
    public const string ChoiceName = "chapter-choice";
    /// <summary>The town at the second chapter's opening, the notebook open on the items in the bag.</summary>
    public const string NotebookName = "notebook";
    /// <summary>The teacher and the mission she asks her question in.</summary>
    public const int Teacher = 11, TeacherMission = 5;
    public const int TownMap = 20, HouseMap = 30;
    /// <summary>The container the memory balls go into.</summary>
    public const int Container = 9;
    /// <summary>The quay, in map pixels: walking there finishes the way down from the house.</summary>
    public static readonly System.Numerics.Vector2 Quay = new(0, -2740);
    public const int FirstScript = 1;
    public const float AutoTapSeconds = 2.5f;

    public static void Build(Scene scene) => Build(auto: false, FirstScript);

    public static void BuildAuto(Scene scene) => Build(auto: true, FirstScript);

    /// <summary>The town in the teacher's mission, her question asked at once.</summary>
    public static void BuildChoice(Scene scene) => Build(auto: false, 0);

    public static void BuildNotebook(Scene scene)
    {
        var map = DemoOpening.Story();
        var game = GameManager.Instance!;
        foreach (var item in new[] { "key", "lamp", "jiankongqi", "purple" })
            if (!game.package.Contains(item)) game.addPackageItem(item, null);
        MissionManager.Instance!.missionID = 8;
        map.buildMap(TownMap, false, () =>
        {
            GameUIControl.Instance?.initUIState();
            GameUIControl.MenuArea().show();
            MapPathFind.Instance?.initMainRole()?.manCameraFocus();
            GameUIControl.NoteBookPanel().show(NoteBookPanel.PageType.ItemPage);
        });
    }

    private static void Build(bool auto, int script)
    {
        var map = DemoOpening.Story();
        if (auto) new Node("chapter-auto").AddComponent<AutoPlayer>();
        map.buildMap(TownMap, false, () =>
        {
            if (script > 0)
            {
                DramaManager.Instance?.dramaPlay(script);
                return;
            }
            MissionManager.Instance!.missionID = TeacherMission;
            if (MapManager.Instance?.getMapNpc(Teacher) is not NPC teacher) return;
            teacher.manCameraFocus();
            teacher.talk();
        });
    }

    /// <summary>
    /// Plays the story by itself: taps a waiting panel after a while, answers a dialog with its first button,
    /// and when the game is idle does what the current mission asks (the locked door first, then the captain, the
    /// house, the wick, the quay, the purple ball, the teacher and the container; in the second chapter the van, the
    /// shop owner's talks and games, the rings, the ride and the graveyard), as a player would by tapping.
    /// </summary>
    private sealed class AutoPlayer : Component
    {
        private readonly Service<DramaManager> _dramas = new();
        private readonly Service<MapManager> _maps = new();
        private readonly Service<MapPathFind> _pathFind = new();
        private readonly Service<MissionManager> _missions = new();

        private float _waitingSince = -1;
        private float _idleSince = -1;
        private bool _triedTheDoor;

        protected override void Update()
        {
            if (FollowTheGuide()) return;
            if (TheSecondChaptersPanels()) return;
            var mask = GameUIControl.DramaMask();
            var bottom = GameUIControl.BottomTalkPanel();
            var button = DialogButton();
            if (mask.callBack != null || bottom.call != null || button != null)
            {
                _idleSince = -1;
                if (_waitingSince < 0) _waitingSince = Time.UnscaledTime;
                if (Time.UnscaledTime - _waitingSince < AutoTapSeconds) return;
                _waitingSince = -1;
                if (button != null) button.OnClick.Invoke();
                else if (bottom.call != null) bottom.OnPointerClick(new global::Kivo.Engine.Ui.PointerEventData());
                else mask.emitCallBack();
                return;
            }
            _waitingSince = -1;
            var drama = _dramas.Get(this);
            var finder = _pathFind.Get(this);
            var map = _maps.Get(this);
            var main = finder?.mainRole;
            // A mini-game holds the game until its panel is gone and its outcome script has started.
            if (drama == null || finder == null || map == null || main == null || drama.playing || map.isBuilding
                || finder.TouchLock || main.moveList.Count > 0 || SimpleGameManager.Instance?.Playing == true)
            {
                _idleSince = -1;
                return;
            }
            if (_idleSince < 0) _idleSince = Time.UnscaledTime;
            if (Time.UnscaledTime - _idleSince < AutoTapSeconds) return;
            _idleSince = -1;
            NextStep(map, finder);
        }

        private float _guideSince = -1;

        /// <summary>A guide on screen is followed after a while: its tap where it points, then the heart monitor
        /// and the notebook it opened are closed again. True while a guide or what it opened holds the game.</summary>
        private bool FollowTheGuide()
        {
            var panels = GameUIControl.Instance?.getPrefabs();
            bool Shown(string key) => panels != null && panels.TryGetValue(key, out var n) && !n.IsDestroyed && n.ActiveInHierarchy;
            var guide = Shown(GuidePanel.Template) ? GameUIControl.GuidePanel() : null;
            var area = guide?.guideTouchArea;
            bool armed = area is { callback: not null } && area.Node.ActiveInHierarchy;
            bool monitor = guide == null && Shown(HeartMachine.Key);
            bool book = guide == null && !monitor && NoteBookPanel.Instance is { openSeq: null, closeSeq: null } nb && NoteBookPanel.IsOpen && nb.cancel != null;
            if (guide == null && !monitor && !book)
            {
                _guideSince = -1;
                return false;
            }
            if (!armed && !monitor && !book) return guide != null && guide.BgCatchesTaps;
            if (_guideSince < 0) _guideSince = Time.UnscaledTime;
            if (Time.UnscaledTime - _guideSince < AutoTapSeconds) return true;
            _guideSince = -1;
            if (armed) area!.OnPointerClick(new global::Kivo.Engine.Ui.PointerEventData());
            else if (monitor) GameUIControl.HeartMachine().close();
            else NoteBookPanel.Instance?.cancel?.OnClick.Invoke();
            return true;
        }

        private static global::Kivo.Engine.Ui.Button? DialogButton()
        {
            var options = GameUIControl.OptionsDialog();
            var content = GameUIControl.ContentDialog();
            var fight = GameUIControl.FightPanel();
            var select = GameUIControl.PlayerSelectDialog();
            global::Kivo.Engine.Ui.Button? b = null;
            if (options.Node.ActiveInHierarchy) b = options.options.FirstOrDefault(o => o.Node.ActiveInHierarchy);
            else if (content.Node.ActiveInHierarchy) b = content.opt1;
            else if (fight.Node.ActiveInHierarchy) b = fight.options.FirstOrDefault(o => o.Node.ActiveInHierarchy);
            else if (select.Node.ActiveInHierarchy) b = select.varnelo;
            return b != null && b.Node.ActiveInHierarchy && b.IsInteractable() ? b : null;
        }

        private static readonly global::Kivo.Engine.Ui.PointerEventData Tap = new();

        private void NextStep(MapManager map, MapPathFind finder)
        {
            int mission = _missions.Get(this)?.missionID ?? -1;
            void walkTo(global::Kivo.Engine.Runtime.Node target, System.Numerics.Vector2 local)
            {
                var canvas = global::Kivo.Engine.Ui.Canvas.Find(target);
                if (canvas != null) finder.OnTap(canvas.WorldToScreenPoint(target.TransformPoint(local)));
            }
            if (!_triedTheDoor && map.mapInfoId == TownMap && map.getMapExport(1) is { } locked)
            {
                _triedTheDoor = true;
                walkTo(locked.Node, System.Numerics.Vector2.Zero);
                return;
            }
            switch (mission, map.mapInfoId)
            {
                case (1, TownMap):
                    (map.getMapNpc(5) as NPC)?.OnPointerClick(Tap);
                    break;
                case (2, TownMap) or (4, HouseMap):
                    if (map.getMapExport(1) is { } door) walkTo(door.Node, System.Numerics.Vector2.Zero);
                    break;
                case (3, HouseMap):
                    map.getMapItem(2)?.OnPointerClick(Tap);
                    break;
                case (4, TownMap):
                    walkTo(finder.Node, Quay);
                    break;
                case (5, TownMap):
                    if (map.getMapItem(4) is { } ball && ball.Node.ActiveInHierarchy) ball.OnPointerClick(Tap);
                    else (map.getMapNpc(Teacher) as NPC)?.OnPointerClick(Tap);
                    break;
                case (6, TownMap):
                    (map.getMapNpc(Container) as NPC)?.OnPointerClick(Tap);
                    break;
                case (8 or 9 or 13 or 14 or 16 or 18 or 19, TownMap):
                    (map.getMapNpc(ShopOwner) as NPC)?.OnPointerClick(Tap);
                    break;
                case (15 or 21, SimpleGameManager.RingsMap):
                    // The owners in the order that lights every ring, then a word with the doctor who does not lead.
                    if (_ring < RingOrder.Length) (map.getMapNpcByName(Circle.Owners[RingOrder[_ring++] - 1]) as NPC)?.OnPointerClick(Tap);
                    else if (GameManager.Instance?.getSwithchValue(NPC.RingsSwitch) != true) (map.getMapNpc(mission == 21 ? 1 : 2) as NPC)?.OnPointerClick(Tap);
                    break;
                case (VanMission, VanMap):
                    (map.getMapNpc(Van) as NPC)?.OnPointerClick(Tap);
                    break;
                case (17, GameConfig.horseMap):
                    if (SimpleGameManager.Instance?.RidingHorse is { Varnel.Node.ActiveSelf: true }) (map.getMapNpc(Handbag) as NPC)?.OnPointerClick(Tap);
                    break;
            }
        }

        // ---- the second chapter ----

        public const int ShopOwner = 13, Handbag = 9;
        /// <summary>The van by the road the doctors fetch the heart monitor from, and its mission.</summary>
        public const int VanMap = 13, Van = 3, VanMission = 20;
        private static readonly int[] RingOrder = [2, 2, 3, 4, 4, 4, 5];
        private const float GameTapSeconds = 0.8f, ChaseStepSeconds = 0.3f;
        private int _ring;
        private float _gameTapAt = -1, _wordsSince = -1;
        private string _typed = "";

        // The second chapter's mini-games, played as a player taps them. True while one of them holds the game.
        private bool TheSecondChaptersPanels()
        {
            var map = _maps.Get(this);
            var finder = _pathFind.Get(this);
            if (map == null || finder == null || map.isBuilding) return false;
            // The garden's scene map comes and goes during the rings: only another mission starts them afresh.
            if (_missions.Get(this)?.missionID != 15) _ring = 0;
            var games = SimpleGameManager.Instance;
            if (games?.dishuPanel is { IsDestroyed: false } moles)
            {
                HitTheMoles(moles);
                return true;
            }
            if (games?.linkGame is { IsDestroyed: false } picture && picture.Node.ActiveInHierarchy)
            {
                if (!picture.Solved && !picture.flipLuck && Due()) NextFlip(picture);
                return false;
            }
            if (games?.scrabble is { IsDestroyed: false } words && words.Node.ActiveInHierarchy)
            {
                TypeTheWord(words);
                return true;
            }
            _typed = "";
            _wordsSince = -1;
            if (map.mapInfoId == ZombieManager.ZOMBIEMAP && games?.Zombie is { varnel: not null } chase && _dramas.Get(this)?.playing != true)
            {
                if (Due(ChaseStepSeconds)) ChaseStep(map, finder, chase);
                return true;
            }
            if (map.mapInfoId == GameConfig.horseMap && games?.RidingHorse is { runing: true, VarnelHorse: { } horse } ride && ride.Varnel is { Node.ActiveSelf: false }
                && _missions.Get(this)?.missionID == 17 && _dramas.Get(this)?.playing != true)
            {
                if (!Due(GameTapSeconds)) return true;
                if (horse.tips is { } tip && tip.Node.ActiveSelf) horse.OnPointerClick(Tap);
                else if (global::Kivo.Engine.Ui.Canvas.Find(horse.Node) is { } canvas) finder.OnTap(canvas.WorldToScreenPoint(horse.Node.TransformPoint(System.Numerics.Vector2.Zero)));
                return true;
            }
            return false;
        }

        private bool Due(float seconds = GameTapSeconds)
        {
            if (_gameTapAt >= 0 && Time.UnscaledTime - _gameTapAt < seconds) return false;
            _gameTapAt = Time.UnscaledTime;
            return true;
        }

        private static void HitTheMoles(DishuPanel moles)
        {
            for (int k = 1; k <= 5; k++)
            {
                var (node, mole) = moles.Hole(k);
                if (node is { ActiveSelf: true } && mole is { _isClick: false } && node.LocalPosition.Y >= 0) mole.OnPointerClick(Tap);
            }
        }

        // The picture-flip buttons: the diagonal, the usable rows and columns, each with the cells it turns.
        private static List<(string Button, int Mask)> Lines(LinkLevelInfo level)
        {
            var usable = level.enableCell.ToHashSet();
            int Mask(IEnumerable<int> cells) => cells.Where(usable.Contains).Aggregate(0, (m, c) => m | 1 << c);
            var lines = new List<(string, int)> { ("0_0", Mask([4, 8, 12, 16, 20])) };
            for (int row = 5 - level.enableV; row <= 4; row++) lines.Add(("0_" + (5 - row), Mask(Enumerable.Range(row * 5, 5))));
            for (int col = 0; col < level.enableH; col++) lines.Add((5 - col + "_0", Mask(Enumerable.Range(0, 5).Select(r => r * 5 + col))));
            return lines;
        }

        /// <summary>Taps the first button of a fewest-moves way from the turned cells to the solved picture.</summary>
        private static void NextFlip(LinkGame picture)
        {
            var lines = Lines(LinkLevel.getLevelInfo(picture.currentLeve));
            int start = Enumerable.Range(0, picture.linkCells.Count).Where(i => picture.linkCells[i].isFlip).Aggregate(0, (m, c) => m | 1 << c);
            var first = new Dictionary<int, string> { [start] = "" };
            var queue = new Queue<int>([start]);
            while (queue.Count > 0 && !first.ContainsKey(0))
            {
                int at = queue.Dequeue();
                foreach (var (button, mask) in lines)
                    if (first.TryAdd(at ^ mask, first[at] == "" ? button : first[at])) queue.Enqueue(at ^ mask);
            }
            if (first.TryGetValue(0, out var press) && press != "")
                picture.Node.Find("kuang/btnLayer/" + press)?.GetComponent<global::Kivo.Engine.Ui.Button>()?.OnClick.Invoke();
        }

        private void TypeTheWord(Scrabble words)
        {
            const string word = "cobra";
            // The keyboard slides in first.
            if (_wordsSince < 0) _wordsSince = Time.UnscaledTime;
            if (_typed.Length >= word.Length || Time.UnscaledTime - _wordsSince < 3.5f || !Due(GameTapSeconds)) return;
            var key = words.Node.Find("letter/" + char.ToUpperInvariant(word[_typed.Length]))?.GetComponent<global::Kivo.Engine.Ui.Button>();
            if (key == null) return;
            key.OnClick.Invoke();
            _typed += word[_typed.Length];
        }

        // Dr Varnel walks east on the side of the path the stones leave free, and throws a plant at a zombie ahead.
        private static void ChaseStep(MapManager map, MapPathFind finder, ZombieManager chase)
        {
            var varnel = chase.npc_varnel;
            if (varnel == null || varnel.IsDestroyed || finder.TouchLock) return;
            var at = varnel.Node.LocalPosition;
            var weapon = GameUIControl.Existing<ZombieWeapon>(ZombieWeapon.Key);
            bool ahead = chase.Zombles.Any(z => !z.IsDestroyed && z.Node.ActiveSelf && z.zombleState == ZombleStatus.normal && z.Corvane is { } body
                && body.Node.LocalPosition.X - at.X is > 0 and < 350 && MathF.Abs(body.Node.LocalPosition.Y - at.Y) < 150);
            if (ahead && weapon is { HasNode: true } && weapon.Node.ActiveInHierarchy && weapon.fire is { } fire)
            {
                varnel.CurDir = "Right";
                fire.OnClick.Invoke();
                return;
            }
            if (varnel.moveList.Count > 0) return;
            var target = new System.Numerics.Vector2(at.X + 500, 180);
            if (global::Kivo.Engine.Ui.Canvas.Find(finder.Node) is { } canvas) finder.OnTap(canvas.WorldToScreenPoint(finder.Node.TransformPoint(target)));
        }
    }
}
