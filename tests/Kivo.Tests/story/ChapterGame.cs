using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.story;

/// <summary>
/// The shipped game on a headless host, started as the program starts (splash, title, start screen), and a player
/// who taps the start screen, taps through panels and dialogs, taps characters, items and exits on the screen and
/// walks. The data folder can be handed to a second game to continue.
/// </summary>
public sealed class ChapterGame : IDisposable
{
    /// <param name="dataFolder">The data folder; a second game on the same folder continues the first.</param>
    public ChapterGame(string dataFolder)
    {
        Host = new HeadlessHost(dataRoot: dataFolder);
        Host.Runtime.MakeCurrent();
        Log.Written += Seen;
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.Runtime.Scenes.Load(GameScenes.Splash);
        Host.Step();
    }

    /// <summary>Steps until the title sequence logged <paramref name="line"/> (a new game starting script 1, a
    /// continue back on its map), then plays on until nothing happens; false when the wait runs out (see <see cref="StepUntil"/>).</summary>
    public bool WaitForTheStory(string line) => StepUntil(() => Logged(line)) && Settle();

    private readonly List<string> _lines = [];

    public bool Logged(string text)
    {
        lock (_lines) return _lines.Any(l => l.Contains(text));
    }

    public HeadlessHost Host { get; }
    public GameManager Game => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public MapManager Map => MapManager.Instance ?? throw new InvalidOperationException("no map manager");
    public DramaManager Drama => DramaManager.Instance ?? throw new InvalidOperationException("no scene-script manager");
    public MissionManager Missions => MissionManager.Instance ?? throw new InvalidOperationException("no missions");
    public List<string> Errors { get; } = [];

    /// <summary>
    /// Plays on until nothing is happening: no script, no map build or loading screen, no panel waiting. Whenever a bubble, card
    /// or viewer wants a tap, taps the middle of the screen as a player does. False when the wait runs out.
    /// </summary>
    public bool Settle(int quietFrames = 45)
    {
        int quiet = 0;
        return StepUntil(() =>
        {
            if (AnswerWhatWaits())
            {
                quiet = 0;
                return false;
            }
            var main = MapPathFind.Instance?.mainRole;
            bool busy = Drama.playing || SimpleGameManager.Instance?.Playing == true || Map.isBuilding || MapLoading.Up() || MapPathFind.Instance?.TouchLock == true || main != null && main.moveList.Count > 0;
            quiet = busy ? 0 : quiet + 1;
            return quiet >= quietFrames;
        });
    }

    /// <summary>Plays on as <see cref="Settle"/> does until <paramref name="condition"/> holds; false when the
    /// wait runs out.</summary>
    public bool PlayUntil(Func<bool> condition) => StepUntil(() => !AnswerWhatWaits() && condition());

    /// <summary>Plays on as <see cref="PlayUntil"/> does, but looks first: true as soon as
    /// <paramref name="condition"/> holds, with a panel that waits then still waiting.</summary>
    public bool PlayUntilBeforeAnswering(Func<bool> condition) => StepUntil(() =>
    {
        if (condition()) return true;
        AnswerWhatWaits();
        return false;
    });

    /// <summary>Taps what waits for the player: a dialog's button, or the middle of the screen under a bubble, a
    /// card or a viewer. True when it tapped.</summary>
    private bool AnswerWhatWaits()
    {
        if (TapDialogButton()) return true;
        if (TapTheGuide()) return true;
        if (PutTheBookAway()) return true;
        var mask = GameUIControl.DramaMask();
        var viewer = GameUIControl.NPCImage();
        var book = GameUIControl.ReadBookPanel();
        bool viewing = viewer.onClose != null && viewer.Node.ActiveInHierarchy;
        bool reading = book.call != null && book.Node.ActiveInHierarchy;
        if (mask.callBack == null && GameUIControl.BottomTalkPanel().call == null && !viewing && !reading) return false;
        LookAtTheScreen();
        HearTheBubble();
        TapMiddle();
        return true;
    }

    /// <summary>Each line a speech bubble said, in turn, as it stood when the player tapped it on.</summary>
    public List<string> Lines { get; } = [];

    private void HearTheBubble()
    {
        var bubble = GameUIControl.TalkDialog();
        if (!bubble.Node.ActiveInHierarchy) return;
        var line = bubble.contentX?.text is { Length: > 0 } t ? t : bubble.content_text?.text ?? "";
        if (line.Length > 0 && (Lines.Count == 0 || Lines[^1] != line)) Lines.Add(line);
    }

    /// <summary>What was wrong on the screen while a panel waited for a tap, once each.</summary>
    public List<string> ScreenProblems { get; } = [];

    /// <summary>A check of each text on screen, added to the screen checks (a language's own characters).</summary>
    public Func<Text, string?>? TextCheck { get; set; }

    private void LookAtTheScreen()
    {
        foreach (var p in ScreenChecks.Problems(Host, map: false, TextCheck))
        {
            var seen = $"{p} (script {Drama.dramaID} frame {Drama.getDramaParser()?.frameIndex}, map {Map.mapInfoId})";
            if (!ScreenProblems.Contains(seen)) ScreenProblems.Add(seen);
        }
    }

    /// <summary>Fails when the settled screen, or a screen met on the way here, looked wrong.</summary>
    public void AssertTheScreenLooksRight(string step)
    {
        Assert.True(ScreenProblems.Count == 0, $"{step}: on the way:\n  " + string.Join("\n  ", ScreenProblems));
        ScreenChecks.AssertLooksRight(Host, step, TextCheck);
    }

    /// <summary>What the game is doing, for a failure message.</summary>
    public string Describe()
    {
        if (DramaManager.Instance == null || MapManager.Instance == null || MissionManager.Instance == null)
            return $"scene {Host.Runtime.Scenes.ActiveName}, no managers yet";
        var parser = Drama.getDramaParser();
        var frame = parser?.dramaInfo?.frames.ElementAtOrDefault(parser.frameIndex);
        var main = MapPathFind.Instance?.mainRole;
        lock (Errors)
            return $"map {Map.mapInfoId} building {Map.isBuilding}, script {Drama.dramaID} playing {Drama.playing} frame {parser?.frameIndex} {frame?.FrameType}, " +
                   $"main {main?.npcName} at {main?.Node.LocalPosition} moving {main?.moveList.Count}, mask {GameUIControl.DramaMask().callBack != null} lock {MapPathFind.Instance?.TouchLock}, " +
                   $"viewer {GameUIControl.NPCImage().onClose != null} {GameUIControl.NPCImage().Node.ActiveInHierarchy} {GameUIControl.NPCImage().isGrowing} {GameUIControl.NPCImage().prefab != null}, mission {Missions.missionID}, {DescribeOverlays()}, errors [{string.Join(" | ", Errors)}]";
    }

    private static string DescribeOverlays()
    {
        var guide = GameUIControl.GuidePanel();
        var area = guide.guideTouchArea;
        return $"guide {guide.IsActive} alpha {guide.guideCanvas?.Alpha:0.##} catches {guide.BgCatchesTaps} armed {area?.callback != null && area.Node.ActiveInHierarchy}, " +
               $"notebook {NoteBookPanel.IsOpen}, heart monitor {GameUIControl.HeartMachine().Node.ActiveInHierarchy}";
    }

    /// <summary>The answer (0 or 1) given to a choice dialog.</summary>
    public int Choice { get; set; }

    /// <summary>The doctor picked on the main-role choice.</summary>
    public string MainRole { get; set; } = GameConfig.Dr_Varn;

    /// <summary>Every dialog answered, in turn, by kind: "choice", "book", "fight", "main role".</summary>
    public List<string> Answered { get; } = [];

    private int _lastDialogTap = -100;

    /// <summary>
    /// Taps the button a player presses on an open dialog: the chosen answer of a choice, "read" on a book, the
    /// first fighter, Dr Varnel on the main-role choice. One tap at a time, then the dialog gets time to close.
    /// </summary>
    private bool TapDialogButton()
    {
        if (Host.Runtime.Time.FrameCount - _lastDialogTap < 30) return false;
        Button? b = null;
        string kind = "";
        var options = GameUIControl.OptionsDialog();
        var content = GameUIControl.ContentDialog();
        var fight = GameUIControl.FightPanel();
        var select = GameUIControl.PlayerSelectDialog();
        if (options.Node.ActiveInHierarchy) (b, kind) = (options.options.Where(o => o.Node.ActiveInHierarchy).ElementAtOrDefault(Choice), "choice");
        else if (content.Node.ActiveInHierarchy) (b, kind) = (content.opt1, "book");
        else if (fight.Node.ActiveInHierarchy) (b, kind) = (fight.options.FirstOrDefault(o => o.Node.ActiveInHierarchy), "fight");
        else if (select.Node.ActiveInHierarchy) (b, kind) = (MainRole == GameConfig.Dr_Corvane ? select.corva : select.varnelo, "main role");
        if (b == null || !b.Node.ActiveInHierarchy || !b.IsInteractable()) return false;
        _lastDialogTap = Host.Runtime.Time.FrameCount;
        Answered.Add(kind);
        LookAtTheScreen();
        TapElement(b.Node);
        return true;
    }

    /// <summary>The hint text of each guide followed, in turn.</summary>
    public List<string> GuideTexts { get; } = [];

    /// <summary>For each guide followed, whether the menu's package icon was on the screen at the tap.</summary>
    public List<bool> PackageSeen { get; } = [];

    /// <summary>Taps where a tutorial guide points, as a player follows it, once its touch area waits.</summary>
    private bool TapTheGuide()
    {
        var guide = GameUIControl.GuidePanel();
        if (!guide.IsActive || guide.guideTouchArea is not { callback: not null } area || !area.Node.ActiveInHierarchy) return false;
        if (Host.Runtime.Time.FrameCount - _lastDialogTap < 30) return false;
        _lastDialogTap = Host.Runtime.Time.FrameCount;
        Answered.Add("guide");
        var hint = guide.guideHint;
        GuideTexts.Add(hint == null ? "" : hint.contentugui is { } t && t.Node.ActiveInHierarchy ? t.text : hint.content?.text ?? "");
        PackageSeen.Add(MenuArea.Instance is { } menu && menu.HasNode && ScreenChecks.Seen(menu.packageBtn?.Node));
        LookAtTheScreen();
        Host.Tap(GameTestHost.ScreenCentre(area.Node));
        return true;
    }

    /// <summary>Whether what a guide opened is put away once the guide is done; off, the notebook stays open for
    /// the player to use.</summary>
    public bool ClosesTheNotebook { get; set; } = true;

    /// <summary>Plays on while a guide is on screen, tapping where it points; false after 30 s of real time.</summary>
    public bool FollowTheGuide() => StepUntil(() => !TapTheGuide() && !GameUIControl.GuidePanel().IsActive);

    /// <summary>Once a guide that opened the notebook is done, looks and closes what it opened, as a player does:
    /// the heart monitor with a tap, then the book with its cross.</summary>
    private bool PutTheBookAway()
    {
        if (!ClosesTheNotebook) return false;
        var panels = GameUIControl.Instance?.getPrefabs();
        if (panels == null) return false;
        bool looking = GameUIControl.GuidePanel().IsActive || Host.Runtime.Time.FrameCount - _lastDialogTap < 30;
        if (panels.TryGetValue(HeartMachine.Key, out var monitor) && !monitor.IsDestroyed && monitor.ActiveInHierarchy)
        {
            // A second's look first: nothing else is tapped meanwhile.
            if (looking) return true;
            _lastDialogTap = Host.Runtime.Time.FrameCount;
            Answered.Add("heart monitor");
            LookAtTheScreen();
            TapMiddle();
            return true;
        }
        var book = NoteBookPanel.Instance;
        if (looking || book == null || !NoteBookPanel.IsOpen || book.openSeq != null || book.Node.LocalPosition.Y != 0 || book.cancel is not { } cross || !cross.Node.ActiveInHierarchy) return false;
        _lastDialogTap = Host.Runtime.Time.FrameCount;
        Answered.Add("notebook");
        LookAtTheScreen();
        Host.Tap(GameTestHost.ScreenCentre(cross.Node));
        return true;
    }

    public void TapMiddle() => Host.Tap(new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f));

    /// <summary>Taps a point of the map, given in map pixels, where it is on the screen.</summary>
    public void TapMap(Vector2 mapPoint)
    {
        var map = (MapPathFind.Instance ?? throw new InvalidOperationException("no map")).Node;
        var screen = Canvas.Find(map)!.WorldToScreenPoint(map.TransformPoint(mapPoint));
        Host.Tap(screen);
    }

    /// <summary>Taps an element of the map (a character, an item, an exit) on its body.</summary>
    public void TapElement(Node element, float up = 0)
    {
        var screen = Canvas.Find(element)!.WorldToScreenPoint(element.TransformPoint(new Vector2(0, up)));
        Host.Tap(screen);
    }

    public NPC Npc(int id) => Map.getMapNpc(id) as NPC ?? throw new InvalidOperationException($"no character {id} on map {Map.mapInfoId}");

    public MapItem Item(int id) => Map.getMapItem(id) ?? throw new InvalidOperationException($"no item {id} on map {Map.mapInfoId}");

    public MapExport Exit(int id) => Map.getMapExport(id) ?? throw new InvalidOperationException($"no exit {id} on map {Map.mapInfoId}");

    // 9000 frames of play (five minutes), and 30 s of real time for the maps building meanwhile.
    private bool StepUntil(Func<bool> condition) =>
        Host.TryWaitUntil(condition, GameTestHost.WithMaps(9000) with { EachFrame = TapStartScreenOnce }, out _);

    private StartPanel? _startTapped;

    /// <summary>How often the player was asked for a language and answered.</summary>
    public int LanguageAnswers { get; private set; }

    /// <summary>Whether a start screen is tapped once it takes taps; off, the game waits there.</summary>
    public bool TapsTheStartScreen { get; set; } = true;

    /// <summary>The start screen is tapped once it takes taps (a new game or the continue), and a first start
    /// that asks for a language gets one, as a player does.</summary>
    private void TapStartScreenOnce()
    {
        if (GameUIControl.Instance?.getPrefabs().TryGetValue(LangSelectPanel.Key, out var node) == true && node!.ActiveInHierarchy
            && node.GetComponent<LangSelectPanel>() is { nextBtn: { } next } lang)
        {
            if (next.Node.ActiveInHierarchy)
            {
                TapElement(next.Node);
                LanguageAnswers++;
            }
            else if (lang.toggleLangs.FirstOrDefault(t => t.Node.ActiveInHierarchy && !t.IsOn) is { } other) TapElement(other.Node);
            return;
        }
        if (!TapsTheStartScreen) return;
        // Once for each showing: a tap turns the screen's taps off, and the story's end shows the same screen
        // again, taking taps, for a new game.
        if (StartPanel.Existing() is { } shown && shown == _startTapped && shown.GetComponent<Image>() is { RaycastTarget: false }) _startTapped = null;
        if (StartPanel.Existing() is not { } panel || panel == _startTapped || !panel.Node.ActiveInHierarchy) return;
        if (panel.GetComponent<Image>() is not { RaycastTarget: true }) return;
        _startTapped = panel;
        TapMiddle();
    }

    private void Seen(LogLevel level, string message)
    {
        if (GameRuntime.Current != Host.Runtime) return;
        lock (_lines) _lines.Add(message);
        if (level == LogLevel.Error) lock (Errors) Errors.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= Seen;
        Platform.Settings.Flush();
        Host.Dispose();
    }
}
