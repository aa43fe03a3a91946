using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// The first chapter from its first scene script, without the title: the managers of "main" with the story
/// logic, the start-up load in one frame, the town (map 20) and scene script 1, then the chapter as the player
/// plays it. The scene "chapter-auto" plays the whole chapter by itself, a step every few seconds, so screenshots
/// show the story moving;
/// "chapter-choice" opens on the town in the teacher's mission with her question asked.
/// Use a fresh data folder for a new game.
/// </summary>
public static class ChapterDemoScene
{
    public const string Name = "chapter";
    public const string AutoName = "chapter-auto";
    public const string ChoiceName = "chapter-choice";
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
    /// Plays the chapter by itself: taps a waiting panel after a while, answers a dialog with its first button,
    /// and when the game is idle does what the current mission asks (the locked door first, then the captain, the
    /// house, the wick, the quay, the purple ball, the teacher and the container), as a player would by tapping.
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
            if (drama == null || finder == null || map == null || main == null || drama.playing || map.isBuilding
                || finder.TouchLock || main.moveList.Count > 0)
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
            }
        }
    }
}
