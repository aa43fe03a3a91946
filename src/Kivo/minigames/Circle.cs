/*
 * Keeps a ring puzzle played with map characters: which stone stands in which slot, which links
 * match and which rings are lit. Awake builds the name keys and looks the pieces up, Start sets
 * their first look and fills the slots, and PlayGame starts the loop that shows links until the
 * last ring lights. PosZhuan takes a talk with a ring's owner to Turn, which moves the stones,
 * shifts the slots, then judges links and rings. Around a scene script the pieces are saved,
 * looked up again by name and given their saved state back.
 */
using System.Collections;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The rotating rings of map 631: five rings of four picture stones, each turned a quarter by a talk with its
/// owner; two links join neighbouring rings and light the next ring when their facing pictures match. The pieces
/// are the map's own characters, found by name; the launcher adds this component and starts it.
/// Arrays indexed from 1 hold the numbered fields (slot 1 to 20, link 1 to 8, ring 1 to 5).
/// </summary>
public sealed class Circle : Component
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<GameManager> _game = new();
    private readonly Service<DramaManager> _drama = new();
    private readonly Service<MusicHandler> _music = new(optional: true);

    public const int Rings = 5, MidDrama = 451, EndDrama = 452;
    public const float Side = 300, TurnSeconds = 0.5f, EndDelay = 0.5f;
    public const long ClickGuardTenths = 6;
    public const string Lit = "yellow", Unlit = "blue";

    /// <summary>
    /// Same order as ItemPrefixes: the index plus one is the ring number. PosZhuan searches here,
    /// and a name not listed gives -1 + 1 = 0, no ring.
    /// </summary>
    public static readonly string[] Owners = ["Hadrik VO", "Hadrik old", "Hadrik MA", "Hadrik YM", "Hadrik Teen"];
    private static readonly string[] ItemPrefixes = ["VO", "Old", "MA", "YM", "Teen"];
    /// <summary>Link n compares slot <c>LinkSlots[n].upper</c> of ring r+1 with slot <c>lower</c> of ring r.</summary>
    private static readonly (int upper, int lower, int ring)[] LinkSlots =
        [default, (5, 4, 1), (6, 3, 1), (9, 8, 2), (10, 7, 2), (13, 12, 3), (14, 11, 3), (17, 16, 4), (18, 15, 4)];

    public List<string> npcNames = [];
    public Dictionary<string, NPC?> itemNPC = new();
    public List<string> henglingNames = [];
    public Dictionary<string, NPC?> hengLineNpc = new();
    public List<string> squarelingNames = [];
    public Dictionary<string, NPC?> squareLineNpc = new();
    public List<RoleState> squareRs = [], itemsRs = [], hengRs = [];
    public NPC? Varnel, Corvane;
    /// <summary>
    /// The stone standing in each slot now, not its home slot: slot s of ring r is 4 * (r - 1) + s,
    /// so ring 3 holds 9 to 12. Turn shifts the entries, and RRR rebuilds them when the characters
    /// have been replaced.
    /// </summary>
    public readonly NPC?[] NpcP = new NPC?[4 * Rings + 1];
    public NPC? arrows1, arrows2, arrows3, arrows4;
    public bool IsArrows;
    public readonly bool[] hengIsAct = new bool[9];
    /// <summary>Ring 1 is always lit; 2 to 5 light once and stay lit.</summary>
    public readonly bool[] squarelineyellow = new bool[Rings + 1];
    public readonly bool[] suqarelineFirstLight = new bool[Rings + 1];
    /// <summary>Each ring's turn counter, 1 to 4; ring 4 starts at 0, the tap that plays its scene script.</summary>
    public readonly int[] clickTime = [0, 1, 1, 1, 0, 1];
    public long lastClickTime;

    private static readonly int[] InitialCounters = [1, 1, 1, 0, 1];

    /// <summary>
    /// GameOver can be scheduled by more than one turn; this lets only the first through.
    /// </summary>
    private bool _over;

    public bool Solved => squarelineyellow[Rings];

    /// <summary>
    /// The key lists must exist before Init, because the lookups build their dictionaries from
    /// them.
    /// </summary>
    protected override void Awake()
    {
        npcNames = getitemKeys();
        henglingNames = getHenglineKeys();
        squarelingNames = getSquarelineKeys();
        Init();
    }

    protected override void Start()
    {
        foreach (var doctor in new[] { Varnel, Corvane })
        {
            if (!Live(doctor)) continue;
            doctor!.RoleState = NPC.RoleStateHead;
            doctor.Node.Find("shade")?.SetActive(false);
        }
        foreach (var link in hengLineNpc.Values) if (Live(link)) link!.Node.SetActive(false);
        for (int i = 0; i < squarelingNames.Count; i++)
            if (squareLineNpc.GetValueOrDefault(squarelingNames[i]) is { } line && Live(line)) line.playAnimation(i < 4 ? Lit : Unlit, true);
        // Key order is right only while no ring has turned; RRR has the order for other counters.
        if (clickTime.Skip(1).SequenceEqual(InitialCounters))
            for (int i = 0; i < npcNames.Count; i++) NpcP[i + 1] = itemNPC.GetValueOrDefault(npcNames[i]);
    }

    /// <summary>
    /// Order matters: Start puts key i into slot i + 1, so "MA-2", at index 9, is slot 10, the
    /// second of ring 3.
    /// </summary>
    public static List<string> getitemKeys()
    {
        var keys = new List<string>();
        foreach (var p in ItemPrefixes)
            for (int s = 1; s <= 4; s++) keys.Add($"{p}-{s}");
        return keys;
    }

    /// <summary>
    /// The links ending in 1 come first, then those ending in 2, while link numbers go in pairs per
    /// ring. LinkKey converts: link 2 takes index 0 + 4, "V-O2", and link 3 takes index 1, "O-M1".
    /// </summary>
    public static List<string> getHenglineKeys() => ["V-O1", "O-M1", "M-Y1", "Y-T1", "V-O2", "O-M2", "M-Y2", "Y-T2"];

    public static List<string> getSquarelineKeys()
    {
        var keys = new List<string>();
        for (int r = 1; r <= Rings; r++)
            for (int s = 1; s <= 4; s++) keys.Add($"line{r}-{s}");
        return keys;
    }

    /// <summary>The key of link <paramref name="n"/> (1 to 8): "V-O1", "V-O2", "O-M1", ...</summary>
    public static string LinkKey(int n) => getHenglineKeys()[(n - 1) / 2 + ((n - 1) % 2 == 0 ? 0 : 4)];

    private static bool Live(NPC? npc) => npc != null && !npc.IsDestroyed;

    private NPC? Find(string name) => _maps.Get(this)?.getMapNpcByName(name) as NPC;

    /// <summary>
    /// Shrinks the touch areas of stones, links and ring lines to nothing, as rings turn by talks
    /// with their owners. It has to run again after a map rebuild, since the new characters are
    /// neither looked up nor shrunk yet.
    /// </summary>
    public void Init()
    {
        Init2Lookups();
        foreach (var dict in new[] { squareLineNpc, itemNPC, hengLineNpc })
            foreach (var npc in dict.Values)
                if (Live(npc) && npc!.touch != null) RectTransform.Of(npc.touch.Node).SetSize(System.Numerics.Vector2.Zero);
    }

    public void Init2()
    {
        Init2Lookups();
        if (IsArrows) return;
        HideArrows();
        IsArrows = true;
    }

    private void Init2Lookups()
    {
        Varnel = Find(GameConfig.Dr_Varn);
        Corvane = Find(GameConfig.Dr_Corvane);
        // Varnel's flag decides for both doctors: when that shade is already off, Corvane's info
        // is left as it is.
        if (Varnel?.npcInfo is { shadeShow: true } varnelInfo)
        {
            varnelInfo.shadeShow = false;
            Varnel.resetNpcInfo(varnelInfo);
            if (Corvane?.npcInfo is { } corvaneInfo)
            {
                corvaneInfo.shadeShow = false;
                Corvane.resetNpcInfo(corvaneInfo);
            }
        }
        arrows1 = Find("arrows1");
        arrows2 = Find("arrows2");
        arrows3 = Find("arrows3");
        arrows4 = Find("arrows4");
        itemNPC = npcNames.ToDictionary(k => k, Find);
        hengLineNpc = henglingNames.ToDictionary(k => k, Find);
        squareLineNpc = squarelingNames.ToDictionary(k => k, Find);
    }

    private void HideArrows()
    {
        foreach (var arrow in new[] { arrows1, arrows2, arrows3, arrows4 })
            if (Live(arrow)) arrow!.Node.SetActive(false);
    }

    public void PlayGame()
    {
        Log.Info("rings puzzle: play on map " + _maps.Get(this)?.mapInfoId);
        Init();
        StartTask(GameStart());
        _game.Get(this)?.changeSwitchValue(NPC.RingsSwitch, true);
    }

    private IEnumerator GameStart()
    {
        while (!squarelineyellow[Rings])
        {
            HengLineYellow2();
            yield return null;
        }
    }

    /// <summary>The tap guard: false within 0.6 s (in whole tenths) of the last accepted tap.</summary>
    public bool ClickCheck()
    {
        // Ticks are cut to whole tenths before subtracting, so taps at 10.09 s and 10.60 s count
        // as 100 and 106 and the second passes after 0.51 s, still longer than the 0.5 s turn.
        long now = Time.Ticks / 1_000_000;
        if (now - lastClickTime < ClickGuardTenths) return false;
        lastClickTime = now;
        return true;
    }

    /// <summary>An accepted talk with <paramref name="npc"/>: its ring turns when it owns one.</summary>
    public void PosZhuan(NPC npc)
    {
        var music = _music.Get(this);
        music?.playMusic(MusicHandler.AudoType.Other, "s-select2", 50, 28, cover: true);
        music?.playMusic(MusicHandler.AudoType.UI, "quick whoosh", 45, 40, cover: true);
        int ring = Array.IndexOf(Owners, npc.npcName) + 1;
        // The first talk at ring 4 turns nothing: it saves the pieces, schedules the scene and
        // raises the counter to 1, so the next talk goes on to Turn.
        if (ring == 4 && clickTime[4] == 0)
        {
            SaveNpc();
            _drama.Get(this)?.bindDramaStartBuildMapCallback(loadNpcFromGameToDrama);
            StartTask(GameUtil.ScheduleOnce(() =>
            {
                var drama = _drama.Get(this);
                drama?.dramaPlay(MidDrama);
                drama?.bindDramaEndBuildMapCallback(AfterMidDrama);
            }));
            clickTime[4] = 1;
            return;
        }
        if (ring > 0) Turn(ring);
        _maps.Get(this)?.layerRoleSort();
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            if (!IsArrows) HideArrows();
            IsArrows = true;
        }));
    }

    /// <summary>
    /// The slots must shift before JudgeIsAct compares them, and both light methods read its
    /// results.
    /// </summary>
    private void Turn(int ring)
    {
        int b = 4 * (ring - 1);
        NPC? s1 = NpcP[b + 1], s2 = NpcP[b + 2], s3 = NpcP[b + 3], s4 = NpcP[b + 4];
        Zhuan(s1, s2, s3, s4);
        (NpcP[b + 1], NpcP[b + 2], NpcP[b + 3], NpcP[b + 4]) = (s2, s3, s4, s1);
        // Counts 1, 2, 3, 4 and back to 1, since four turns restore the starting order.
        clickTime[ring] = clickTime[ring] % 4 + 1;
        JudgeIsAct();
        HengLineYellow2();
        squareLineYellow2();
    }

    /// <summary>
    /// The slots are the corners of a square with sides of 300, and each stone moves to the corner
    /// of the slot before it, the first to that of slot 4. Targets are counted from the current
    /// position, so a turn begun while another is still moving would leave stones off their
    /// corners.
    /// </summary>
    private static void Zhuan(NPC? npc1, NPC? npc2, NPC? npc3, NPC? npc4)
    {
        if (Live(npc1)) npc1!.Node.DoLocalMoveX(npc1.Node.LocalPosition.X - Side, TurnSeconds);
        if (Live(npc2)) npc2!.Node.DoLocalMoveY(npc2.Node.LocalPosition.Y + Side, TurnSeconds);
        if (Live(npc3)) npc3!.Node.DoLocalMoveX(npc3.Node.LocalPosition.X + Side, TurnSeconds);
        if (Live(npc4)) npc4!.Node.DoLocalMoveY(npc4.Node.LocalPosition.Y - Side, TurnSeconds);
    }

    private static NPC? GetNumber(NPC? npc1, NPC? npc2, NPC? npc3, NPC? npc4, int number) =>
        number switch { 2 => npc2, 3 => npc3, 4 => npc4, _ => npc1 };

    public void JudgeIsAct()
    {
        for (int n = 1; n <= 8; n++)
        {
            // A link whose stones are not both alive keeps its former result.
            var (upper, lower, _) = LinkSlots[n];
            if (Live(NpcP[upper]) && Live(NpcP[lower])) hengIsAct[n] = Compare(NpcP[upper]!, NpcP[lower]!);
        }
    }

    /// <summary>Two stones match when their bodies show the same picture.</summary>
    public static bool Compare(NPC npc1, NPC npc2)
    {
        var a = npc1.Node.Find("role")?.GetComponent<Image>()?.ActiveSprite?.Name;
        var b = npc2.Node.Find("role")?.GetComponent<Image>()?.ActiveSprite?.Name;
        return a != null && string.Equals(a, b, StringComparison.Ordinal);
    }

    /// <summary>A matched link shows while the lower of its two rings is lit.</summary>
    private void HengLineYellow2()
    {
        for (int n = 1; n <= 8; n++)
        {
            int ring = LinkSlots[n].ring;
            // LightRing does not set entry 1, hence the exception for ring 1. Link 3 joins rings 2
            // and 3, so it stays hidden until ring 2 is lit, even if its pictures match.
            bool show = hengIsAct[n] && (ring == 1 || squarelineyellow[ring]);
            if (hengLineNpc.GetValueOrDefault(LinkKey(n)) is { } link && Live(link)) link.Node.SetActive(show);
        }
    }

    private void squareLineYellow2()
    {
        // Upward order lets one turn light several rings: the test for ring 3 already sees a ring
        // 2 lit by the pass before.
        for (int ring = 2; ring <= Rings; ring++)
        {
            bool before = ring == 2 || squarelineyellow[ring - 1];
            // The two links below a ring have neighbouring numbers: ring 2 uses 1 and 2, ring 5
            // uses 2 * 4 - 1 = 7 and 8. One match is enough.
            int first = 2 * (ring - 1) - 1;
            if (!before || !(hengIsAct[first] || hengIsAct[first + 1])) continue;
            LightRing(ring);
            if (ring == Rings) StartTask(GameUtil.ScheduleOnce(GameOver));
        }
    }

    private void LightRing(int ring)
    {
        if (!suqarelineFirstLight[ring])
        {
            var music = _music.Get(this);
            music?.playMusic(MusicHandler.AudoType.Other, "s-startup", 50, 40);
            music?.playMusic(MusicHandler.AudoType.Other, "123-thunder01", 50, 40);
            music?.playMusic(MusicHandler.AudoType.Other, "056-right02", 60, 33);
            suqarelineFirstLight[ring] = true;
        }
        squarelineyellow[ring] = true;
        for (int s = 1; s <= 4; s++)
            if (squareLineNpc.GetValueOrDefault($"line{ring}-{s}") is { } line && Live(line)) line.playAnimation(Lit, true);
    }

    public void GameOver()
    {
        if (_over) return;
        _over = true;
        Log.Info("游戏结束");
        _game.Get(this)?.changeSwitchValue(NPC.RingsSwitch, false);
        // The wait is as long as a turn, so the last one can come to rest before the pieces are
        // saved.
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            SaveNpc2();
            var drama = _drama.Get(this);
            drama?.bindDramaStartBuildMapCallback(loadNpToGameOver);
            drama?.dramaPlay(EndDrama);
            drama?.bindDramaEndBuildMapCallback(() =>
            {
                if (IsDestroyed) return;
                Init2();
                GameUIControl.MenuArea().close();
            });
        }, EndDelay));
    }

    // ---- around the scene scripts ----

    private List<RoleState> Snapshot(List<string> keys, Dictionary<string, NPC?> npcs) =>
        keys.Select(k => npcs.GetValueOrDefault(k) is { } n && Live(n) ? new RoleState(n) : null).OfType<RoleState>().ToList();

    private void SaveNpc()
    {
        SaveNpc2();
        arrows1 = Find("arrows1");
        arrows2 = Find("arrows2");
        arrows3 = Find("arrows3");
        arrows4 = Find("arrows4");
        HideArrows();
    }

    /// <summary>
    /// Missing or destroyed pieces are left out, so a restore does not touch them. A new snapshot
    /// replaces the former one.
    /// </summary>
    private void SaveNpc2()
    {
        squareRs = Snapshot(squarelingNames, squareLineNpc);
        itemsRs = Snapshot(npcNames, itemNPC);
        hengRs = Snapshot(henglingNames, hengLineNpc);
    }

    private void loadNpcFromGameToDrama() => Restore();

    private void loadNpToGameOver() => Restore();

    /// <summary>
    /// Init comes first because the saved states must go to the characters of the rebuilt map, not
    /// to those held from before; the name joins the two.
    /// </summary>
    private void Restore()
    {
        if (IsDestroyed) return;
        Init();
        Apply(squareRs, squareLineNpc);
        Apply(itemsRs, itemNPC);
        Apply(hengRs, hengLineNpc);
    }

    private static void Apply(List<RoleState> states, Dictionary<string, NPC?> npcs)
    {
        foreach (var state in states)
            if (state.name != null && npcs.GetValueOrDefault(state.name) is { } npc && Live(npc)) npc.setState(state);
    }

    /// <summary>
    /// Init must precede RRR, which takes the stones from the dictionary it fills.
    /// </summary>
    private void AfterMidDrama()
    {
        if (IsDestroyed) return;
        Init();
        HideArrows();
        RRR();
        GameUIControl.MenuArea().close();
    }

    /// <summary>Refills the slots from the counters on the rebuilt map; ring 4 has not turned yet.</summary>
    private void RRR()
    {
        for (int ring = 1; ring <= Rings; ring++)
        {
            int c = ring == 4 ? 1 : clickTime[ring];
            NPC? Item(int k) => itemNPC.GetValueOrDefault($"{ItemPrefixes[ring - 1]}-{k}");
            NPC? i1 = Item(1), i2 = Item(2), i3 = Item(3), i4 = Item(4);
            // Repeats the effect of c - 1 turns: with c = 3 the slots get stones 3, 4, 1 and 2,
            // just what two calls of Turn leave.
            for (int s = 0; s < 4; s++) NpcP[4 * (ring - 1) + 1 + s] = GetNumber(i1, i2, i3, i4, (c - 1 + s) % 4 + 1);
        }
    }
}
