using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// The first chapter from its first scene script, without the title: the managers of "main" with the story
/// logic, the start-up load in one frame, the town (map 20) and scene script 1, then the chapter as the player
/// plays it. In the scene "chapter-auto" a panel left waiting for a tap is tapped after a while,
/// and once the prologue is over the main role walks to the locked door, so screenshots show the story moving;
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
    public const int TownMap = 20;
    public const int FirstScript = 1;
    public const float AutoTapSeconds = 2.5f;

    public static void Build(Scene scene) => Build(auto: false, FirstScript);

    public static void BuildAuto(Scene scene) => Build(auto: true, FirstScript);

    /// <summary>The town in the teacher's mission, her question asked at once.</summary>
    public static void BuildChoice(Scene scene) => Build(auto: false, 0);

    private static void Build(bool auto, int script)
    {
        GameScenes.BuildMain();
        var game = GameManager.Instance!;
        game.loadSwitchList();
        game.LoadPackage();
        GameArchive.Instance.LoadArchive();
        var map = MapManager.Instance!;
        map.loadData();
        DramaManager.Instance!.loadData();
        MissionManager.Instance!.loadData();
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

    private sealed class AutoPlayer : Component
    {
        private float _waitingSince = -1;
        private bool _walked;

        protected override void Update()
        {
            var mask = GameUIControl.DramaMask();
            var bottom = GameUIControl.BottomTalkPanel();
            if (mask.callBack != null || bottom.call != null)
            {
                if (_waitingSince < 0) _waitingSince = Time.UnscaledTime;
                if (Time.UnscaledTime - _waitingSince < AutoTapSeconds) return;
                _waitingSince = -1;
                if (bottom.call != null) bottom.OnPointerClick(new global::Kivo.Engine.Ui.PointerEventData());
                else mask.emitCallBack();
                return;
            }
            _waitingSince = -1;
            var drama = DramaManager.Instance;
            var finder = MapPathFind.Instance;
            var door = MapManager.Instance?.getMapExport(1);
            if (_walked || drama == null || drama.playing || finder?.mainRole == null || door == null) return;
            _walked = true;
            var canvas = global::Kivo.Engine.Ui.Canvas.Find(door.Node);
            if (canvas != null) finder.onTap(canvas.WorldToScreenPoint(door.Node.TransformPoint(System.Numerics.Vector2.Zero)));
        }
    }
}
