using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The one entry to the mini-games: a scene script's game type, the continue and restore flows and the debug
/// pages start a game here. It keeps a reference to each running game; an overlay game clears its own when it
/// ends. The horse ride, the rings and the zombie chase are not in the game yet and end as soon as they start.
/// </summary>
public sealed class SimpleGameManager : Component, ISimpleGames
{
    /// <summary>The standard curtain of a launch: black over 1 s, held 1 s, cleared over 1 s.</summary>
    public const float CurtainFade = 1, CurtainHold = 1;
    public const float DishuDelay = 1, ScrabbleDelay = 2;

    private readonly SimpleGamesStandIn _mapGames = new();
    private DishuPanel? m_dishu;
    private Scrabble? m_Scrabble;
    private LinkGame? m_LinkGame;
    private int _pending;

    public static SimpleGameManager? Instance => Service<SimpleGameManager>.Current;

    public DishuPanel? dishuPanel { get => m_dishu; set => m_dishu = value; }
    public Scrabble? scrabble { get => m_Scrabble; set => m_Scrabble = value; }
    public LinkGame? linkGame { get => m_LinkGame; set => m_LinkGame = value; }

    /// <summary>An overlay game is up, or its launch is on the way.</summary>
    public bool Playing => _pending > 0 || m_dishu is { IsDestroyed: false } || m_Scrabble is { IsDestroyed: false } || m_LinkGame is { IsDestroyed: false };

    protected override void Awake()
    {
        Runtime?.SetService(this);
        Runtime?.SetService<ISimpleGames>(this);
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

    public void startSimpGameHorse() => _mapGames.startSimpGameHorse();

    public bool horseRunning => _mapGames.horseRunning;

    public void startSimpGameZombie()
    {
        try
        {
            GameUIControl.MenuArea().close();
            _mapGames.startSimpGameZombie();
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    public void startCircleGameDrama() => _mapGames.startCircleGameDrama();

    public void exitBackToCircleGame() => _mapGames.exitBackToCircleGame();

    /// <summary>A change of save slot: only the horse ride stops.</summary>
    public void clearAll() => stopSimpGameHorse();

    public void stopSimpGameHorse()
    {
    }

    public void stopCircleGame()
    {
    }

    private static bool BarShown => LocalStorage.getMainProcessBarShow();

    public void startSimpGameDaDiShu()
    {
        StandardCurtain();
        StartTask(GameUtil.ScheduleOnce(() =>
        {
            if (!BarShown) return;
            var bar = GameUIControl.MainProcessBar();
            bar.setHideOrNotNoVoice(true, 0);
            bar.setBarApha(0, 0);
            bar.closespecialNosetlocalstorage();
            GameUIControl.MenuArea().closeRightnow();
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
            GameUIControl.MenuArea().close();
        }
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
