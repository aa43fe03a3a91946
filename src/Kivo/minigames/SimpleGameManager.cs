using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The one entry to the mini-games: a scene script's game type, the continue and restore flows and the debug
/// pages start a game here. It keeps a reference to each running game; an overlay game clears its own when it
/// ends. The horse ride, the rings and the zombie chase are components on this object.
/// </summary>
public sealed class SimpleGameManager : Component, ISimpleGames, IRingsPuzzle
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _finder = new();

    /// <summary>The standard curtain of a launch: black over 1 s, held 1 s, cleared over 1 s.</summary>
    public const float CurtainFade = 1, CurtainHold = 1;
    public const float DishuDelay = 1, ScrabbleDelay = 2;

    public const int RingsMap = 631, RingsCurtainHold = 2;

    private Circle? circle;
    private RidingHorse? ridingHorse;
    private ZombieManager? zombie;
    private DishuPanel? m_dishu;
    private Scrabble? m_Scrabble;
    private LinkGame? m_LinkGame;
    private int _pending;

    public static SimpleGameManager? Instance => Service<SimpleGameManager>.Current;

    public DishuPanel? dishuPanel { get => m_dishu; set => m_dishu = value; }
    public Scrabble? scrabble { get => m_Scrabble; set => m_Scrabble = value; }
    public LinkGame? linkGame { get => m_LinkGame; set => m_LinkGame = value; }
    public Circle? Circle { get => circle; set => circle = value; }
    public RidingHorse? RidingHorse { get => ridingHorse; set => ridingHorse = value; }
    public ZombieManager? Zombie { get => zombie; set => zombie = value; }

    /// <summary>An overlay game is up, or its launch is on the way.</summary>
    public bool Playing => _pending > 0 || m_dishu is { IsDestroyed: false } || m_Scrabble is { IsDestroyed: false } || m_LinkGame is { IsDestroyed: false };

    protected override void Awake()
    {
        Runtime?.SetService(this);
        Runtime?.SetService<ISimpleGames>(this);
        Runtime?.SetService<IRingsPuzzle>(this);
    }

    /// <summary>The world's talk hook while the rings' switch is on.</summary>
    public void npcClicked(NPC npc)
    {
        if (circle is { IsDestroyed: false } c && c.ClickCheck()) c.PosZhuan(npc);
    }

    public void startSimpGame(DramaSimpGameInfo.SimpleGameType type)
    {
        int t = (int)type;
        switch (t)
        {
            case 0: startSimpGameHorse(); break;
            case 1: startSimpGameDaDiShu(); break;
            case 2: startSimpGameFanZi(1); break;
            case >= 3 and <= 18: LinkGame().gameStart(t - 2); break;
            case 19: startSimpGameFanZi(2); break;
            case 20: startCircleGameDrama(); break;
            case 21: startSimpGameZombie(); break;
        }
    }

    /// <summary>The ride on map 570; a second start reuses the one component.</summary>
    public void startSimpGameHorse()
    {
        if (ridingHorse is not { IsDestroyed: false }) ridingHorse = Node.AddComponent<RidingHorse>();
        ridingHorse.init();
        ridingHorse.npcRun();
        ridingHorse.runing = true;
    }

    public bool horseRunning => ridingHorse is { IsDestroyed: false, runing: true };

    public void startSimpGameZombie()
    {
        try
        {
            GameUIControl.MenuArea().close();
            zombie = Node.GetComponent<ZombieManager>() ?? Node.AddComponent<ZombieManager>();
            zombie.gameStart();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>The rings start on map 631: the bar closes for good, and the puzzle begins a second later.</summary>
    public void startCircleGameDrama()
    {
        if (BarShown)
        {
            var bar = GameUIControl.MainProcessBar();
            bar.setHideOrNotNoVoice(true, 0.4f);
            bar.setBarApha(0, 0.5f);
            bar.close();
        }
        circle = Node.AddComponent<Circle>();
        var started = circle;
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            GameUIControl.MenuArea().close();
            if (!started.IsDestroyed) started.PlayGame();
        }, 1));
    }

    /// <summary>Back into the rings after a continue during their scene scripts: map 631 is built again.</summary>
    public void exitBackToCircleGame()
    {
        if (BarShown)
        {
            var bar = GameUIControl.MainProcessBar();
            bar.setHideOrNotNoVoice(true, 0.4f);
            bar.setBarApha(0, 0.5f);
            bar.closespecialNosetlocalstorage();
        }
        Action built;
        if (circle == null)
        {
            GameUIControl.BlackCurtain().show(CurtainFade, RingsCurtainHold, CurtainFade, "", 14, 0, BlackCurtainInfo.textPosTypeEnum.top, 1, false, null);
            built = RingsBuiltA;
        }
        else
        {
            circle = null;
            CameraControl.ScreenFadeOut(0);
            built = RingsBuiltB;
        }
        var maps = _maps.Get(this);
        if (maps == null) return;
        maps.buildMap(RingsMap, true, built);
    }

    private void RingsBuiltA()
    {
        SetUpRingsRole();
        GameUIControl.MenuArea().close();
        var added = circle = Node.AddComponent<Circle>();
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            if (!added.IsDestroyed) added.PlayGame();
        }));
        GameUIControl.BlackCurtain().fadeOut(1, 0, null);
        CameraControl.ScreenFadeIn(1, 0);
    }

    private void RingsBuiltB()
    {
        StandardCurtain();
        SetUpRingsRole();
        CameraControl.ScreenFadeIn(1, 1, () =>
        {
            if (IsDestroyed) return;
            GameUIControl.MenuArea().close();
            var added = circle = Node.AddComponent<Circle>();
            StartTask(GameUtil.ScheduleOnce(() =>
            {
                if (!added.IsDestroyed) added.PlayGame();
            }));
        });
    }

    private void SetUpRingsRole()
    {
        var finder = _finder.Get(this);
        var main = finder?.initMainRole();
        main?.manCameraFocus();
        finder?.initFollowList();
        if (main != null) finder?.setFollowerPos(new System.Numerics.Vector2(main.Node.LocalPosition.X, main.Node.LocalPosition.Y), null, false);
        _maps.Get(this)?.resetMainRoleState();
        if (main != null) main.RoleState = NPC.RoleStateHead;
    }

    /// <summary>A change of save slot: only the horse ride stops.</summary>
    public void clearAll() => stopSimpGameHorse();

    public void stopSimpGameHorse()
    {
        if (ridingHorse == null) return;
        Destroy(ridingHorse);
        ridingHorse = null;
    }

    public void stopCircleGame()
    {
        foreach (var c in Node.GetComponents<Circle>().ToList()) Destroy(c);
        if (circle != null) Destroy(circle);
        circle = null;
    }

    private static bool BarShown => LocalStorage.getMainProcessBarShow();

    public void startSimpGameDaDiShu()
    {
        StandardCurtain();
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            // The strip is drawn above the curtain: it leaves whether or not the bar was up.
            GameUIControl.MenuArea().closeRightnow();
            if (!BarShown) return;
            var bar = GameUIControl.MainProcessBar();
            bar.setHideOrNotNoVoice(true, 0);
            bar.setBarApha(0, 0);
            bar.closespecialNosetlocalstorage();
        }));
        Launch(() => DishuPanel().PlayGame(), DishuDelay);
    }

    public void startSimpGameFanZi(int num)
    {
        if (BarShown)
        {
            var bar = GameUIControl.MainProcessBar();
            bar.setHideOrNotNoVoice(true, 0.4f);
            bar.setBarApha(0, 0.5f);
            bar.closespecialNosetlocalstorage();
        }
        // The strip is drawn above the curtain: it leaves whether or not the bar was up.
        GameUIControl.MenuArea().close();
        StandardCurtain();
        Launch(() => Scrabble().PlayGame(num), ScrabbleDelay);
    }

    private void Launch(Action start, float delay)
    {
        _pending++;
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            _pending--;
            start();
        }, delay));
    }

    public static void StandardCurtain() =>
        GameUIControl.BlackCurtain().show(CurtainFade, CurtainHold, CurtainFade, "", 14, 0, BlackCurtainInfo.textPosTypeEnum.top, 1, false, null);

    public LinkGame LinkGame()
    {
        if (m_LinkGame is { IsDestroyed: false }) return m_LinkGame;
        return m_LinkGame = GameUIControl.LinkGame();
    }

    public DishuPanel DishuPanel()
    {
        if (m_dishu is { IsDestroyed: false }) return m_dishu;
        return m_dishu = GameUIControl.DishuPanel();
    }

    public Scrabble Scrabble()
    {
        if (m_Scrabble is { IsDestroyed: false }) return m_Scrabble;
        return m_Scrabble = GameUIControl.Scrabble();
    }
}
