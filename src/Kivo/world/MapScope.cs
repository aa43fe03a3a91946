using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// A trigger area of the map: an invisible rectangle that, while the current mission lies in its window and its
/// switches are on, plays a scene script, starts a mission, serves as a waypoint or changes a sound channel when
/// the main role touches it, stops inside it or leaves it.
/// </summary>
public partial class MapScope : Component, ITriggerHandler
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<MapManager> _maps = new();
    private readonly Service<IMapMissions> _missions = new();

    public const string MusicIncomplete = "触碰范围音乐配置不完整，缺少音乐类型";

    public Image? bg;
    public BoxCollider2D? bc2d;
    public ScopeInfo? scopeInfo;

    protected override void Awake() => TakeParts();

    private void TakeParts()
    {
        bg ??= Node.Find("bg")?.GetComponent<Image>();
        bc2d ??= Node.GetOrAddComponent<BoxCollider2D>();
        // Contacts come from the characters' trigger boxes.
        bc2d.IsTrigger = false;
        bg?.Node.SetActive(GameConfig.debugDraw);
    }

    public virtual void setScopeInfo(ScopeInfo info)
    {
        TakeParts();
        scopeInfo = info;
        Node.LocalPosition = new Vector3(info.posX, info.posY, Node.LocalPosition.Z);
        var size = new Vector2(info.width, info.height);
        RectTransform.Of(Node).SetSize(size);
        if (bc2d != null) bc2d.Size = size;
        if (GameConfig.debugDraw) ShowHint(info, size);
    }

    private void ShowHint(ScopeInfo info, Vector2 size)
    {
        var n = Node.Find("hint") ?? new Node("hint", Node);
        var text = n.GetOrAddComponent<Text>();
        text.FontName = "Arial.ttf";
        text.FontSize = 16;
        text.RaycastTarget = false;
        RectTransform.Of(n).SetSize(size);
        var s = $"名字: {info.scopeId}---{info.scopeName}\n任务: {info.startMissionId} -> {info.endMissionId}\n";
        if (info.touchTrigger) s += "触碰后触发\n";
        if (info.stopTrigger) s += "停止后触发\n";
        if (info.leaveTrigger) s += "离开后触发\n";
        s += info.triggerType switch
        {
            ScopeInfo.TriggerType.TriggerDrama => $"触发类型: 触发剧情{info.valueId}",
            ScopeInfo.TriggerType.TriggerMission => $"触发类型: 触发任务{info.valueId}",
            ScopeInfo.TriggerType.TriggerEmpty => "触发类型: 空",
            _ => $"触发类型: 触发音乐\n{info.musicType}---{info.musicName}\n音量: {info.volume}, Pitch: {info.pitch}, loop:{info.loop}",
        };
        text.text = s;
    }

    /// <summary>
    /// The mission window and the switches hold now. An end mission of 0 (the record's default) sets no end
    /// bound; any other end mission without a weight counts as -1 and closes the area.
    /// </summary>
    public bool checkEnable()
    {
        var info = scopeInfo;
        if (info == null) return false;
        var missions = _missions.Get(this);
        if (missions != null)
        {
            int w = missions.getMissonValue(missions.missionID);
            if (w < missions.getMissonValue(info.startMissionId)) return false;
            if (info.endMissionId != 0 && w >= missions.getMissonValue(info.endMissionId)) return false;
        }
        if (info.switchList == null) return true;
        var game = _game.Get(this);
        foreach (var name in info.switchList)
            if (game == null || !game.getSwithchValue(name)) return false;
        return true;
    }

    public void setEnable(bool enable) => Node.SetActive(enable);

    /// <summary>The main role when the touching box is its own or its trigger box; none otherwise.</summary>
    private static NPC? MainRoleOf(BoxCollider2D other)
    {
        var main = MapPathFind.Instance?.mainRole;
        if (main == null || !main.HasNode || main.IsDestroyed) return null;
        var n = other.Node;
        if (n.Name == "npcCollider" && n.Parent != null) n = n.Parent;
        return n == main.Node ? main : null;
    }

    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other) => ContactBegin(other);

    void ITriggerHandler.OnTriggerExit2D(BoxCollider2D other) => ContactEnd(other);

    public void ContactBegin(BoxCollider2D other)
    {
        if (!checkEnable()) return;
        var main = MainRoleOf(other);
        if (main == null) return;
        var creater = _maps.Get(this)?.mapCreater;
        if (creater != null && creater.building)
        {
            creater.setCallBack(() =>
            {
                if (!IsDestroyed) touched(main);
            });
            return;
        }
        touched(main);
    }

    private void touched(NPC main)
    {
        var info = scopeInfo;
        if (info == null) return;
        if (info.touchTrigger) triggerEvent();
        if (info.stopTrigger && !main.IsDestroyed) main.mapScope = this;
    }

    public void ContactEnd(BoxCollider2D other)
    {
        if (!checkEnable()) return;
        var main = MainRoleOf(other);
        if (main == null) return;
        if (scopeInfo?.leaveTrigger == true) triggerEvent();
        if (main.mapScope == this) main.mapScope = null;
    }

    /// <summary>The area's action on touching and leaving.</summary>
    public void triggerEvent()
    {
        var info = scopeInfo;
        if (info == null) return;
        switch (info.triggerType)
        {
            case ScopeInfo.TriggerType.TriggerDrama:
                PlayDrama(info);
                break;
            case ScopeInfo.TriggerType.TriggerMission:
                _missions.Get(this)?.missionStart(info.valueId);
                break;
            case ScopeInfo.TriggerType.TriggerEmpty:
                break;
            case ScopeInfo.TriggerType.TriggerMusic:
                playMusic(info, touch: true);
                break;
        }
    }

    private static void PlayDrama(ScopeInfo info)
    {
        var drama = Service<IDramaFlow>.Current;
        if (drama == null) return;
        if (info.onTimeDrama)
        {
            if (drama.checkDramaOnce(info.valueId)) return;
            drama.setDramaOnce(info.valueId);
        }
        drama.dramaPlay(info.valueId);
    }

    private static void playMusic(ScopeInfo info, bool touch)
    {
        if (string.IsNullOrEmpty(info.musicType))
        {
            Log.Info(MusicIncomplete);
            return;
        }
        var music = MusicHandler.Instance;
        if (music == null) return;
        var type = MusicHandler.AudoTypeConver(info.musicType);
        if (touch && string.IsNullOrEmpty(info.musicName))
        {
            var player = music.getMusicPlayer(type);
            if (player == null) return;
            player.Loop(info.loop);
            player.setVolume(info.volume / 100f);
            player.setPitch(info.pitch / 33f);
            return;
        }
        music.playMusic_Imp(type, info.musicName ?? "", info.volume / 100f, info.pitch / 33f, info.loop);
    }

    /// <summary>
    /// The main role stopped walking inside this area (it was registered for stopping). A play-once scene
    /// script stays spent here too. True when the registration should be cleared.
    /// </summary>
    public bool StopEvent()
    {
        var info = scopeInfo;
        if (info == null) return false;
        switch (info.triggerType)
        {
            case ScopeInfo.TriggerType.TriggerDrama:
                PlayDrama(info);
                return false;
            case ScopeInfo.TriggerType.TriggerMission:
                _missions.Get(this)?.missionStart(info.valueId);
                return false;
            case ScopeInfo.TriggerType.TriggerEmpty:
                return _missions.Get(this)?.missionHandle(MissionInfo.finishConditionEnum.arriveMapPos, info.scopeId) == true;
            case ScopeInfo.TriggerType.TriggerMusic:
                playMusic(info, touch: false);
                return false;
        }
        return false;
    }
}
