using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A character standing on the map's role layer, set up from its placement record.</summary>
public partial class NPC : BaseRole, IMapRole
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<IHorseMapNpc> _horseNpc = new(optional: true);
    private readonly Service<IRideWalkers> _rideWalkers = new(optional: true);
    private readonly Service<IRingsPuzzle> _ringsPuzzle = new(optional: true);
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();
    private readonly Service<IMapMissions> _missions = new();
    private readonly Service<MusicHandler> _music = new();

    /// <summary>The head-only variant: no walking sound, no shadow.</summary>
    public const string RoleStateHead = " - HEAD ";

    public int npcInfoId = -1;
    public string npcName = "";
    public string npcTypeName = "";
    public string roleState = "";
    /// <summary>A follower that also takes the points handed out to followers by the path finder; nothing sets it.</summary>
    public bool needPath;
    protected NpcInfo? mNpcInfo;
    public MapScope? mapScope;
    public Action? exportCallBack;
    public Vector2 tipLight;
    public int follownum = -1;
    public Vector2 mainRoleStartPos;
    /// <summary>Whether the character turns toward the main role on every frame (while the main role is near). A
    /// flag the frame update reads, not a task: a task made each time a character comes into range would allocate
    /// on frames that otherwise allocate nothing.</summary>
    public bool toward;
    public TaskHandle? specialClickCallFun;
    public Sequence? teacherSeq, kid1Seq, kid2Seq, littleHadrikSeq, itemSeq, car1Seq, car2Seq, bird4Seq;

    // The head variant hides this character's shadow only; the record may be shared by other characters.
    private bool headShadeOff;

    public int NpcInfoId => npcInfoId;

    public int FollowNum
    {
        get => follownum;
        set => follownum = value;
    }

    /// <summary>The cached record, looked up again in the current map when it is missing or stale.</summary>
    public NpcInfo? npcInfo
    {
        get
        {
            if (mNpcInfo == null || mNpcInfo.npcId != npcInfoId)
            {
                var found = _maps.Get(this)?.getMapNpcInfo(npcInfoId);
                if (found != null) mNpcInfo = found;
                else return null;
            }
            return mNpcInfo;
        }
    }

    public string RoleState
    {
        get => roleState;
        set
        {
            roleState = value ?? "";
            if (roleState == RoleStateHead && (mNpcInfo?.shadeShow ?? false) && !headShadeOff)
            {
                headShadeOff = true;
                shade?.Node.SetActive(false);
            }
        }
    }

    /// <summary>Re-orients the main role's facing probe from the direction held until now, then stores the new word.</summary>
    public override string CurDir
    {
        get => mCurDir;
        set
        {
            npc_collider?.setColliderDir();
            mCurDir = value ?? "";
        }
    }

    /// <summary>Full set-up from a placement record.</summary>
    public virtual void setNpcInfo(NpcInfo info)
    {
        init();
        npcInfoId = info.npcId;
        npcName = info.npcName ?? "";
        npcTypeName = info.typeName ?? "";
        Node.LocalPosition = new Vector3(info.pos_x, info.pos_y, Node.LocalPosition.Z);
        mNpcInfo = info;
        FitToBody();
        setTransparent(info.alpha / 100f);
        touch?.init(this, info);
        npc_collider?.init(this, info);
        ShowShade(info);
        setScale(info.scale);
        playAnimation(info.typeAnimation, true);
        // Until its first animation the body shows its standing frame rather than an empty rectangle.
        if (mAnimator != null && mAnimator.CurrentState == "") mAnimator.Play(npcTypeName + roleState + "StandDown");
        Node.SetActive(info.checkEnable());
    }

    /// <summary>Rebinds to another record of a map that shares the picture set; position, transparency, scale and animation stay.</summary>
    public virtual void resetNpcInfo(NpcInfo info)
    {
        npcInfoId = info.npcId;
        mNpcInfo = info;
        FitToBody();
        touch?.init(this, info);
        npc_collider?.init(this, info);
        ShowShade(info);
        Node.SetActive(info.checkEnable());
    }

    private void FitToBody()
    {
        if (role == null) return;
        RectTransform.Of(Node).SetSize(RectTransform.Of(role.Node).Size);
        role.Node.LocalPosition = new Vector3(0, 0, role.Node.LocalPosition.Z);
    }

    private void ShowShade(NpcInfo info) => shade?.Node.SetActive(info.shadeShow && !headShadeOff);

    /// <summary>Applies a saved state; a null state is ignored.</summary>
    public void setState(RoleState? state)
    {
        if (state == null) return;
        Node.LocalPosition = new Vector3(state.pos_x, state.pos_y, Node.LocalPosition.Z);
        if (IsDirectionWord(state.dir)) CurDir = state.dir!;
        RoleState = state.state ?? "";
        playAnimation(state.anim, true);
        Node.SetActive(state.visible);
        setTransparent(state.getAlpha());
    }

    /// <summary>Nothing to do: kept for the callers that reset main roles and failed walks.</summary>
    public void resetRolePos()
    {
    }

    /// <summary>Scales the character; touch and trigger boxes are scaled back so they keep their map sizes. 0 is ignored.</summary>
    public void setScale(int percent)
    {
        if (percent == 0) return;
        float s = percent / 100f, back = 100f / percent;
        Node.LocalScale = new Vector3(s, s, 1);
        if (touch != null) touch.Node.LocalScale = new Vector3(back, back, 1);
        if (npc_collider != null) npc_collider.Node.LocalScale = new Vector3(back, back, 1);
    }

    public void playWalk(string? dir)
    {
        if (string.IsNullOrEmpty(dir)) dir = CurDir;
        if (string.IsNullOrEmpty(dir)) return;
        var name = AnimationName("Walk", dir);
        if (name != animStr) playAnimation(name, true);
    }

    // Walking and standing names by direction, made once for the character's type and state: a walk asks at every
    // turn, a character turning towards the main role every frame. The owner check keeps a copied character's own.
    private string?[]? _names;
    private NPC? _namesOwner;
    private string? _namesOf, _namesIn;

    private string AnimationName(string kind, string dir)
    {
        int d = dir switch { "Up" => 0, "Down" => 1, "Left" => 2, "Right" => 3, _ => -1 };
        int k = kind switch { "Walk" => 0, "Stand" => 4, _ => -1 };
        if (d < 0 || k < 0) return npcTypeName + roleState + kind + dir;
        if (_names == null || _namesOwner != this || !ReferenceEquals(_namesOf, npcTypeName) || !ReferenceEquals(_namesIn, roleState))
        {
            _names = new string?[8];
            _namesOwner = this;
            _namesOf = npcTypeName;
            _namesIn = roleState;
        }
        return _names[k + d] ??= npcTypeName + roleState + kind + dir;
    }

    public virtual void playStand()
    {
        // "None" (a step of no length) is no facing: the character keeps the one it stands in.
        if (!IsDirectionWord(CurDir)) return;
        playAnimation(AnimationName("Stand", CurDir), true);
    }

    public string getWalkAnimStr(string? dir)
    {
        if (!string.IsNullOrEmpty(dir)) return npcTypeName + roleState + "Walk" + dir;
        if (!string.IsNullOrEmpty(CurDir)) return npcTypeName + roleState + "Walk" + CurDir;
        return npcTypeName + roleState + "WalkUp";
    }

    /// <summary>The standing name facing a direction, played without recording (turning towards the main role).</summary>
    public void PlayFace(string dir) => playAnimation(AnimationName("Stand", dir), false);

    /// <summary>Takes the facing from an animation's name; of several direction words the last in Up, Down, Left, Right order wins.</summary>
    public void checkAnimDir(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        foreach (var word in DirectionWords)
            if (name.Contains(word, StringComparison.Ordinal)) CurDir = word;
    }

    private static readonly string[] DirectionWords = ["Up", "Down", "Left", "Right"];

    private static bool IsDirectionWord(string? word) => word != null && Array.IndexOf(DirectionWords, word) >= 0;

    public void FadeOut(Action? callback)
    {
        if (shade != null) shade.DoFade(0, 1.9f);
        if (role == null)
        {
            Node.SetActive(false);
            callback?.Invoke();
            return;
        }
        role.DoFade(0, 2f).OnComplete(() =>
        {
            Node.SetActive(false);
            callback?.Invoke();
        });
    }

    /// <summary>Shown again at once: the pictures get back the record's alpha that a fade out took away.</summary>
    public void ShowAgain()
    {
        Node.SetActive(true);
        setTransparent((mNpcInfo?.alpha ?? 100) / 100f);
    }

    public void FadeIn(Action? callback)
    {
        float a = (mNpcInfo?.alpha ?? 100) / 100f;
        Node.SetActive(true);
        setTransparent(0);
        if (shade != null) shade.DoFade(a, 1.9f);
        if (canvasGroup != null) canvasGroup.DoFade(a, 1.9f);
        if (role == null)
        {
            callback?.Invoke();
            setTransparent(a);
            return;
        }
        role.DoFade(a, 2f).OnComplete(() =>
        {
            callback?.Invoke();
            setTransparent(a);
        });
    }

    public void showTip(TipA.TipType type)
    {
        if (tips == null) return;
        tips.Node.SetActive(true);
        var state = type switch
        {
            TipA.TipType.talk => "chakanB",
            TipA.TipType.mission => "chakanC",
            TipA.TipType.look => "chakanA",
            _ => "chakanD",
        };
        tips.Node.GetComponent<global::Kivo.Engine.Animation.Animator>()?.Play(state);
    }

    public void closeTip() => tips?.Node.SetActive(false);

    public bool isMainRole() => _pathFind.Get(this)?.mainRole == this;

    public bool isVarnelOrCorvane() => npcTypeName is GameConfig.Dr_Varn or GameConfig.Dr_Corvane;

    public void setTipLight(Vector2 point) => tipLight = point;

    public MapScope? getMapScope() => mapScope;

    public void setMapScope(MapScope? scope) => mapScope = scope;

    // ---- what the saved states read and apply ----

    string? IMapRole.npcName => npcName;
    string? IMapRole.npcTypeName => npcTypeName;
    int IMapRole.npcInfoId => npcInfoId;
    Vector2 IMapRole.localPosition => new(Node.LocalPosition.X, Node.LocalPosition.Y);
    Direction IMapRole.currentDirection => Enum.TryParse<Direction>(CurDir, out var d) && IsDirectionWord(CurDir) ? d : Direction.None;
    string? IMapRole.roleStateText => roleState;
    string? IMapRole.currentAnimation => animStr;
    bool IMapRole.isShown => Node.ActiveSelf;
    float IMapRole.opacity => alpha / 100f;
    void IMapRole.setState(RoleState state) => setState(state);

    void IMapRole.setLook(string? dir, string? state, float alpha)
    {
        if (IsDirectionWord(dir)) CurDir = dir!;
        RoleState = state ?? "";
        setTransparent(alpha);
    }
}
