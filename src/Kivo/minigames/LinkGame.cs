/*
 * Runs the picture-flip puzzle from level setup to win. gameStart finds the nodes, loads a
 * LinkLevelInfo into cells, buttons and counters, and starts the light sweep. A line button calls
 * flipH, flipV or flipZ, which turn LinkCell objects, lock input and count the move; when the lock
 * ends, checkWin tests the isFlip flags, stores the total, animates the picture, closes and
 * reports the level. Cells are numbered 0 to 24 by row: cell n lies in row n / 5, column n % 5. A
 * restart must call reset before gameStart, because loading a level only switches cells on.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The picture-flip puzzle: a picture cut into 5 x 5 cells, some turned over; a move turns every usable cell of
/// a row, a column or the anti-diagonal, and the level is solved when no cell is turned.
/// </summary>
public sealed class LinkGame : Component
{
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameManager> _game = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<MissionManager> _missions = new();
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SimpleGameManager> _miniGames = new();

    public const string Template = "simpleGame/linkGame";
    public const string PieceFolder = "UIImage/smallgame/Link/";
    /// <summary>
    /// Must outlast the longest cell turn, 0.5 s: a cell being turned over sets isFlip only when
    /// its animation ends, and checkWin reads those flags as the lock expires.
    /// </summary>
    public const float LockSeconds = 0.6f;
    /// <summary>
    /// Index levelNum - 1 holds the switch that records whether that level's guide has been shown.
    /// </summary>
    public static readonly string[] GuideSwitches = ["linkgameFirstPlay", "linkgameSecondPlay", "linkgameThirdPlay"];

    public List<LinkCell> linkCells = [];
    public List<Image> items = [];
    public CanvasGroup? item_cg;
    public RectTransform? kuang;
    public RectTransform? ball_V;
    public Image? sweepLight;
    public Image? mask;
    public Node? diguang;
    public BtnBallCtrl? bbc;
    public LinkScore? linkScore;
    /// <summary>
    /// True from a move until LockSeconds later; flips, close and restart return at once while it
    /// is set.
    /// </summary>
    public bool flipLuck;
    public int currentLeve = 1;
    public TaskHandle? sle;
    public long lastClickTime;
    /// <summary>
    /// Keeps a restart from adding the button listeners a second time and from filling linkCells
    /// and items twice.
    /// </summary>
    private bool _wired;

    /// <summary>Whole tenths of a second of the wall clock, as the restart debounce counts them.</summary>
    public Func<long> Tenths { get; set; } = () => DateTime.Now.Ticks / 1_000_000;

    /// <summary>
    /// Serves both the first start and a restart, so its steps have to tolerate being repeated on
    /// the same node. init comes first because loadLevel works on the components and lists that it
    /// fills.
    /// </summary>
    public void gameStart(int levelNum)
    {
        if (LocalStorage.getMainProcessBarShow())
        {
            var bar = GameUIControl.MainProcessBar();
            bar.setHideOrNot(true, 0.4f);
            bar.setBarApha(0, 0.5f);
        }
        init();
        show();
        loadLevel(levelNum);
        if (levelNum is >= 1 and <= 3)
        {
            var key = GuideSwitches[levelNum - 1];
            var game = _game.Get(this);
            // Without a game manager there is nowhere to record the switch, so the guide is
            // skipped rather than shown on each start.
            if (game != null && !game.getSwithchValue(key))
            {
                var guides = Runtime?.GetService<IGuides>() ?? new Guides();
                if (levelNum == 1) guides.LinkGameGuide();
                else if (levelNum == 2) guides.LinkGameGuide2();
                else guides.LinkGameGuide3();
                game.addSwithch(key, true);
            }
        }
        // Started once and kept: a second sweep task would fight the first over the light's
        // position.
        sle ??= StartTask(sweepLightEffect());
    }

    private void init()
    {
        bbc = GetComponent<BtnBallCtrl>();
        linkScore = GetComponent<LinkScore>();
        // Reads the stored total again on each start, which is what brings it back after reset has
        // zeroed it.
        linkScore?.init();
        item_cg = Node.Find("kuang/cellLayer/item")?.GetComponent<CanvasGroup>();
        kuang = Node.Find("kuang") is { } k ? RectTransform.Of(k) : null;
        ball_V = Node.Find("kuang/ballLayer/V") is { } v ? RectTransform.Of(v) : null;
        if (!_wired)
        {
            _wired = true;
            // Node names run from 1 to 25 while the rest of the class counts from 0. The lists
            // take only nodes that are found, so the cell of node n sits at index n - 1 only if no
            // earlier node is missing.
            for (int n = 1; n <= 25; n++)
            {
                if (Node.Find("kuang/cellLayer/cells/" + n)?.GetComponent<LinkCell>() is { } cell) linkCells.Add(cell);
                if (Node.Find("kuang/cellLayer/item/" + n)?.GetComponent<Image>() is { } item) items.Add(item);
            }
            Bind("kuang/btnLayer/0_0", flipZ);
            for (int i = 1; i <= 5; i++)
            {
                // Buttons count against the cells: button 0_1 turns row index 5 (cells 20 to 24)
                // and 0_5 turns row index 1 (cells 0 to 4). The local copy also matters for the
                // lambdas, since capturing i itself would give them its value after the loop, 6.
                int index = 6 - i;
                Bind("kuang/btnLayer/0_" + i, () => flipH(index));
                Bind("kuang/btnLayer/" + i + "_0", () => flipV(index));
            }
            Bind("back", close);
            Bind("restart", restart);
            var win = Node.Find("win");
            win?.SetActive(GameConfig.debug);
            if (GameConfig.debug) Bind("win", DebugWin);
        }
        diguang = Node.Find("Image");
        adapter();
        sweepLight = Node.Find("kuang/mask/saoguang")?.GetComponent<Image>();
        mask = Node.Find("mask")?.GetComponent<Image>();
        mask?.Node.SetActive(false);
    }

    private void Bind(string path, Action action)
    {
        if (Node.Find(path)?.GetComponent<Button>() is { } b) b.OnClick.AddListener(action);
    }

    private void show()
    {
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
    }

    protected override void Update() => adapter();

    /// <summary>
    /// Runs on each frame as well as from init, so the layout follows a change of screen size and
    /// the positions set here override anything else that moves these nodes.
    /// </summary>
    private void adapter()
    {
        var screen = _panels.Get(this)?.getScreenSize() ?? Vector2.Zero;
        if (screen != Vector2.Zero) RectTransform.Of(Node).SizeDelta = screen;
        Node.LocalPosition = Vector3.Zero;
        // Screens narrower than 3:2 get the narrow frame: 1024 x 768 is 1.33 and gives 546, 1920 x
        // 1080 is 1.78 and gives 770. The height test comes first to avoid dividing by zero; an
        // unknown size gets the wide frame.
        if (kuang != null) kuang.SizeDelta = screen.Y > 0 && screen.X / screen.Y < 1.5f ? new Vector2(546, 474) : new Vector2(770, 474);
        if (ball_V != null) ball_V.Node.LocalPosition = new Vector3(-181, -15.8f, 0);
        if (diguang != null && kuang != null)
        {
            var rt = RectTransform.Of(diguang);
            rt.SizeDelta = rt.SizeDelta with { X = kuang.SizeDelta.X };
        }
    }

    /// <summary>
    /// The order counts: pieces first, then the usable cells, then the turned ones. hidden clears
    /// the shown sprite and the alpha, so running spriteFill or setEnable after it would make a
    /// turned cell visible again while isFlip stays true.
    /// </summary>
    private void loadLevel(int levelNum)
    {
        currentLeve = levelNum;
        var record = LinkLevel.getLevelInfo(levelNum);
        spriteFill(record.name);
        bbc?.setHorizontalNum(record.enableH);
        bbc?.setVerticalNum(record.enableV);
        // Only switches cells on; cells left out keep their state, so the board must be fresh or
        // have been reset.
        foreach (var n in record.enableCell)
            if (n >= 0 && n < linkCells.Count) linkCells[n].setEnable(true);
        foreach (var n in record.hiddenCell)
            if (n >= 0 && n < linkCells.Count) linkCells[n].hidden();
        if (linkScore != null)
        {
            linkScore.best = record.bestNum;
            linkScore.refUI();
        }
        // The whole picture in the item layer already holds the solution, so it stays transparent
        // until checkWin fades it in.
        if (item_cg != null) item_cg.Alpha = 0;
    }

    /// <summary>
    /// Gives piece n, named by the picture plus "_n", to the playable cell and to its twin in the
    /// whole picture. A piece that can't be resolved leaves both with what they had.
    /// </summary>
    private void spriteFill(string imageName)
    {
        for (int n = 0; n < 25; n++)
        {
            var sprite = Templates.ResolveSprite(PieceFolder + imageName + "_" + n);
            if (sprite == null) continue;
            if (n < linkCells.Count) linkCells[n].setSprite(sprite);
            if (n < items.Count) items[n].Sprite = sprite;
        }
    }

    /// <summary>
    /// index runs from 1 to 5; index 3 turns cells 10 to 14. Cells that aren't enabled ignore the
    /// call, so a move on a smaller board affects only its usable part.
    /// </summary>
    public void flipH(int index)
    {
        if (flipLuck) return;
        for (int n = (index - 1) * 5; n <= (index - 1) * 5 + 4; n++) Cell(n)?.flipX();
        lockFlip();
        linkScore?.scopeAdd();
    }

    public void flipV(int index)
    {
        if (flipLuck) return;
        Log.Info("index:=" + index);
        // Steps down one column: index 1 gives 0, 5, 10, 15, 20 and index 5 gives 4, 9, 14, 19,
        // 24.
        for (int n = index - 1; n <= index + 19; n += 5) Cell(n)?.flipY();
        lockFlip();
        linkScore?.scopeAdd();
    }

    public void flipZ()
    {
        if (flipLuck) return;
        // Anti-diagonal cells are 4 apart. On a 3 x 3 board only 12, 16 and 20 are enabled, so
        // just those turn.
        foreach (var n in new[] { 4, 8, 12, 16, 20 }) Cell(n)?.flipY();
        lockFlip();
        linkScore?.scopeAdd();
    }

    /// <summary>
    /// Returns null outside the list, so a board with fewer cells skips the missing ones instead of
    /// throwing.
    /// </summary>
    private LinkCell? Cell(int n) => n >= 0 && n < linkCells.Count ? linkCells[n] : null;

    /// <summary>
    /// The lock opens before checkWin runs because the win path ends in close, which refuses to act
    /// while flipLuck is set.
    /// </summary>
    private void lockFlip()
    {
        flipLuck = true;
        GameUtil.DoTweenInvoke(() =>
        {
            flipLuck = false;
            checkWin();
        }, LockSeconds).SetTarget(Node);
    }

    /// <summary>True when no cell is turned over.</summary>
    public bool Solved => linkCells.Count > 0 && linkCells.All(c => !c.isFlip);

    private void checkWin()
    {
        // Solved also needs at least one cell, since All is true for an empty list and a board
        // without cells would otherwise count as won.
        if (!Solved) return;
        mask?.Node.SetActive(true);
        // Stored before the animation, so the total doesn't depend on the two seconds that follow.
        // all still excludes this attempt's moves, hence the sum.
        LocalStorage.setLinkScope((linkScore?.currenn ?? 0) + (linkScore?.all ?? 0));
        foreach (var c in linkCells) c.winEffect();
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "login", 100, 33);
        var seq = Tweens.Sequence();
        if (item_cg != null)
        {
            var layer = item_cg.Node;
            // One second to fade the whole picture in, then one second in which it doubles in size
            // while fading out. The branch without a picture waits the same two seconds, which
            // leaves the cells' one-second winEffect time to finish.
            seq.Append(item_cg.DoFade(1, 1)).Append(layer.DoScale(2, 1)).Join(item_cg.DoFade(0, 1));
        }
        else seq.AppendInterval(2);
        seq.OnComplete(() =>
        {
            int level = currentLeve;
            close();
            _missions.Get(this)?.missionHandle(LinkLevel.getLevelEnum(level), 0);
        }).SetTarget(Node);
    }

    /// <summary>
    /// Ignored during a turn, so the pending unlock and win check run first.
    /// </summary>
    public void close()
    {
        if (flipLuck) return;
        Log.Info("打开进度条");
        var bar = GameUIControl.MainProcessBar();
        // A missing drama manager counts as no drama playing. The bar is brought back only if it
        // is active in the hierarchy.
        if (_dramas.Get(this)?.playing != true && bar.Node.ActiveInHierarchy)
        {
            bar.backToGame();
            bar.huidaoGame();
        }
        mask?.Node.SetActive(false);
        Node.SetActive(false);
        // Clears the launcher's reference only if it still points here, so a newer puzzle isn't
        // forgotten by mistake.
        if (_miniGames.Get(this) is { } launcher && launcher.linkGame == this) launcher.linkGame = null;
        _panels.Get(this)?.deleltPrefab(Node);
    }

    public void restart()
    {
        // flipLuck is tested first, so a press during a turn doesn't use up the debounce.
        if (flipLuck || !ClickCheck()) return;
        _music.Get(this)?.playMusic(MusicHandler.AudoType.UI, "s-startup", 100, 33);
        // Needed before gameStart: it clears the enable and isFlip flags that loadLevel never
        // clears. The moves of the abandoned attempt are dropped, not added to the stored total.
        reset();
        gameStart(currentLeve);
    }

    private bool ClickCheck()
    {
        long now = Tenths();
        // Times are in tenths of a second, so more than a full second must pass: after a restart
        // at 500, a press at 510 is refused and one at 511 is taken. Refused presses don't extend
        // the wait.
        if (now <= lastClickTime + 10) return false;
        lastClickTime = now;
        return true;
    }

    /// <summary>
    /// Zeroes the total in memory only; the stored one is untouched and linkScore.init loads it
    /// again.
    /// </summary>
    private void reset()
    {
        foreach (var c in linkCells) c.reset();
        if (linkScore != null)
        {
            linkScore.currenn = linkScore.best = linkScore.all = 0;
            linkScore.refUI();
        }
        bbc?.reset();
    }

    /// <summary>
    /// Bound only when GameConfig.debug is on. Saves and reports like a real win, but without
    /// testing Solved or playing the animation.
    /// </summary>
    private void DebugWin()
    {
        LocalStorage.setLinkScope((linkScore?.currenn ?? 0) + (linkScore?.all ?? 0));
        int level = currentLeve;
        close();
        _missions.Get(this)?.missionHandle(LinkLevel.getLevelEnum(level), 0);
    }

    private IEnumerator sweepLightEffect()
    {
        while (true)
        {
            if (sweepLight != null)
            {
                var n = sweepLight.Node;
                n.LocalPosition = new Vector3(-555, 0, 0);
                n.DoLocalMoveX(572, 3);
            }
            // Equals the length of the move, so each sweep begins as the last one ends. It also
            // lets the endless loop yield when there is no light.
            yield return new WaitForSeconds(3);
        }
    }
}

/// <summary>One cell of the puzzle: its piece, its frame, turned over or shown, usable or not.</summary>
public sealed class LinkCell : Component
{
    public Image? image;
    public Image? self;
    /// <summary>
    /// The cell's own piece, kept apart from image.Sprite because a turned cell shows no sprite and
    /// needs this one to turn back.
    /// </summary>
    public Sprite? sprite;
    public bool isFlip;
    /// <summary>
    /// Only enabled cells react to Turn; this flag, not the buttons, decides which cells a move
    /// changes.
    /// </summary>
    public bool enable;
    public RectTransform? rtf;
    public Color selfColor;
    public Color color80 = new(1, 1, 1, 0.8f);
    private Sequence? _turn;

    /// <summary>
    /// Takes the frame's own colour at 0.8 alpha as the resting look that setEnable(false) and
    /// reset return to.
    /// </summary>
    protected override void Awake()
    {
        image = Node.Find("Image")?.GetComponent<Image>();
        self = GetComponent<Image>();
        rtf = RectTransform.Of(Node);
        var c = self?.Color ?? Color.White;
        selfColor = new Color(c.R, c.G, c.B, 0.8f);
        if (self != null) self.Color = selfColor;
        if (image != null) image.Color = color80;
    }

    public void setSprite(Sprite s)
    {
        sprite = s;
        if (image != null) image.Sprite = s;
    }

    /// <summary>
    /// Usable cells are drawn at 0.4 alpha and the others at 0.8. Turn fades back to the same 0.4,
    /// so change both together.
    /// </summary>
    public void setEnable(bool on)
    {
        enable = on;
        if (on)
        {
            SetAlpha(image, 0.4f, Color.White);
            SetAlpha(self, 0.4f, selfColor);
        }
        else
        {
            if (image != null) image.Color = color80;
            if (self != null) self.Color = selfColor;
        }
    }

    private static void SetAlpha(Image? img, float a, Color rgb)
    {
        if (img != null) img.Color = new Color(rgb.R, rgb.G, rgb.B, a);
    }

    /// <summary>
    /// Puts the cell in the turned state without animation, for level setup. sprite is left alone
    /// so that a later turn can show the piece.
    /// </summary>
    public void hidden()
    {
        isFlip = true;
        if (image != null)
        {
            image.Sprite = null;
            image.Color = image.Color with { A = 0 };
        }
        if (self != null) self.Color = self.Color with { A = 0 };
    }

    public void reset()
    {
        // Must stop the running turn first, or its closing callback could set isFlip again after
        // the reset. The scale is restored below because a killed squeeze can leave the cell
        // flattened.
        _turn?.Kill();
        isFlip = false;
        enable = false;
        if (image != null)
        {
            image.Sprite = null;
            image.Color = color80;
        }
        Node.LocalScale = Vector3.One;
        if (self != null) self.Color = selfColor;
    }

    /// <summary>A row's turn: drawn as a squeeze through the horizontal axis.</summary>
    public void flipX() => Turn(vertical: true, linear: true);

    /// <summary>A column's or the diagonal's turn: a squeeze through the vertical axis.</summary>
    public void flipY() => Turn(vertical: false, linear: false);

    /// <summary>
    /// Animates one axis of the scale and writes the other back unchanged.
    /// </summary>
    private Tween Squeeze(bool vertical, float to, float seconds) =>
        Tweens.To(() => vertical ? Node.LocalScale.Y : Node.LocalScale.X,
            v => Node.LocalScale = vertical ? Node.LocalScale with { Y = v } : Node.LocalScale with { X = v }, to, seconds);

    /// <summary>
    /// Fades piece and frame together. With neither present it is an empty interval of the same
    /// length, so the surrounding sequence keeps its timing.
    /// </summary>
    private Tween Fade(float to, float seconds)
    {
        var seq = Tweens.Sequence();
        if (image != null) seq.Join(image.DoFade(to, seconds));
        if (self != null) seq.Join(self.DoFade(to, seconds));
        if (image == null && self == null) seq.AppendInterval(seconds);
        return seq;
    }

    /// <summary>
    /// Squeezes the cell flat and opens it again, changing its state on the way. Turning the same
    /// cell twice returns it to where it was, so the order of moves doesn't affect the result.
    /// </summary>
    private void Turn(bool vertical, bool linear)
    {
        if (!enable) return;
        _turn?.Kill();
        var seq = Tweens.Sequence();
        if (isFlip)
        {
            // Turning back changes the flag at once, whereas turning over waits for the end; the
            // move lock hides the difference from checkWin.
            isFlip = false;
            if (image != null)
            {
                // The sprite returns at alpha 0, so the piece fades in rather than appearing at
                // full strength.
                image.Sprite = sprite;
                image.Color = image.Color with { A = 0 };
            }
            if (vertical)
            {
                // Runs beside the sequence for the full 0.5 s of both squeezes (0.2 + 0.3); the
                // other branch fades only during its first squeeze.
                Fade(0.4f, 0.5f).SetTarget(Node);
                seq.Append(Squeeze(true, 0, 0.2f)).Append(Squeeze(true, 1, 0.3f));
            }
            else
            {
                seq.Append(Squeeze(false, 0, 0.15f)).Join(Fade(0.4f, 0.15f)).Append(Squeeze(false, 1, 0.2f));
            }
        }
        else
        {
            // The fade joins the second squeeze, so the piece disappears while the cell opens
            // again. The callback then comes 0.5 s after the start.
            seq.Append(Squeeze(vertical, 0, 0.3f)).Append(Squeeze(vertical, 1, 0.2f)).Join(Fade(0, vertical ? 0.2f : 0.15f));
            seq.AppendCallback(() =>
            {
                isFlip = true;
                if (image != null) image.Sprite = null;
            });
        }
        if (linear) seq.SetEase(Ease.Linear);
        _turn = seq;
        seq.SetTarget(Node);
    }

    /// <summary>The picture comes together: the piece fully shown, the frame gone.</summary>
    public void winEffect()
    {
        if (image != null)
        {
            // Covers a cell whose sprite was cleared, so the fade has a piece to show.
            if (image.Sprite == null) image.Sprite = sprite;
            image.DoFade(1, 1).SetTarget(Node);
        }
        self?.DoFade(0, 1).SetTarget(Node);
    }
}

/// <summary>The move counters: this attempt, the level's best, the stored running total.</summary>
public sealed class LinkScore : Component
{
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();

    public MeshText? currentNum, bestNum, allBum;
    public Text? dangqian_ugui, zuijia_ugui, zong_ugui;
    public MeshText? dangqian, zuijia, zong;
    /// <summary>
    /// all is the total stored before this attempt and doesn't include currenn. With 40 stored and
    /// 3 moves made, the display shows 43, and a win stores 43.
    /// </summary>
    public int currenn, best, all;

    public void init()
    {
        currentNum = Node.Find("kuang/textLayer/currentNum")?.GetComponent<MeshText>();
        bestNum = Node.Find("kuang/textLayer/bestNum")?.GetComponent<MeshText>();
        allBum = Node.Find("kuang/textLayer/allBum")?.GetComponent<MeshText>();
        dangqian_ugui = Node.Find("kuang/textLayer/dangqian_ugui")?.GetComponent<Text>();
        zuijia_ugui = Node.Find("kuang/textLayer/zuijia_ugui")?.GetComponent<Text>();
        zong_ugui = Node.Find("kuang/textLayer/zong_ugui")?.GetComponent<Text>();
        dangqian = Node.Find("kuang/textLayer/dangqian")?.GetComponent<MeshText>();
        zuijia = Node.Find("kuang/textLayer/zuijia")?.GetComponent<MeshText>();
        zong = Node.Find("kuang/textLayer/zong")?.GetComponent<MeshText>();
        all = LocalStorage.getLinkScope();
        _settings.Get(this)?.bindLangChanged(onLangChange, this);
        onLangChange();
        refUI();
    }

    /// <summary>
    /// Called once per accepted move, whatever number of cells it turned.
    /// </summary>
    public void scopeAdd()
    {
        _music.Get(this)?.playMusic(MusicHandler.AudoType.Other, "s-select", 100, 30);
        currenn++;
        refUI();
    }

    public void refUI()
    {
        if (currentNum != null) currentNum.text = currenn.ToString();
        if (bestNum != null) bestNum.text = best.ToString();
        if (allBum != null) allBum.text = (all + currenn).ToString();
    }

    /// <summary>
    /// Each caption exists as a Text and as a MeshText; isShowUGUI picks the set that is active,
    /// and both are translated so either can be shown.
    /// </summary>
    public void onLangChange()
    {
        bool plain = GameUIControl.isShowUGUI();
        foreach (var t in new Text?[] { dangqian_ugui, zuijia_ugui, zong_ugui })
            if (t != null) { t.Node.SetActive(plain); t.text = Lang._T(Caption(t.Node.Name)); }
        foreach (var t in new Text?[] { dangqian, zuijia, zong })
            if (t != null) { t.Node.SetActive(!plain); t.text = Lang._T(Caption(t.Node.Name)); }
    }

    /// <summary>
    /// Matches on the prefix so that a name with and without "_ugui" gives the same caption; any
    /// other name falls through to the total's caption.
    /// </summary>
    private static string Caption(string node) => node.StartsWith("dangqian") ? "步数" : node.StartsWith("zuijia") ? "最佳" : "总步数";

    public void setBeseNum(int n)
    {
        best = n;
        refUI();
    }

    public void clear()
    {
        currenn = best = all = 0;
        refUI();
    }

    public void saveScope() => LocalStorage.setLinkScope(currenn + all);
}

/// <summary>The row and column buttons and the balls beside them; unusable lines are dimmed and disabled.</summary>
public sealed class BtnBallCtrl : Component
{
    public Node? ballLayer, btnLayer;
    public Image? img0_0;
    public Button? btn0_0;
    /// <summary>
    /// Entry i belongs to node i + 1. Because LinkGame binds the buttons in reverse, btnV[i] turns
    /// row 4 - i and btnH[i] turns column 4 - i.
    /// </summary>
    public List<Image?> imgV = [], imgH = [];
    public List<Button?> btnV = [], btnH = [];
    public Sprite? spriteNormal;
    public List<Sprite?> spriteV = [], spriteH = [];

    protected override void Awake()
    {
        ballLayer = Node.Find("kuang/ballLayer");
        btnLayer = Node.Find("kuang/btnLayer");
        img0_0 = ballLayer?.Find("V/0_0")?.GetComponent<Image>();
        btn0_0 = btnLayer?.Find("0_0")?.GetComponent<Button>();
        for (int k = 1; k <= 5; k++)
        {
            var v = ballLayer?.Find($"V/0_{k}")?.GetComponent<Image>();
            var h = ballLayer?.Find($"H/{k}_0")?.GetComponent<Image>();
            // Missing nodes are added as null, which keeps the lists equally long and lets one
            // index serve them all.
            imgV.Add(v);
            imgH.Add(h);
            btnV.Add(btnLayer?.Find("0_" + k)?.GetComponent<Button>());
            btnH.Add(btnLayer?.Find(k + "_0")?.GetComponent<Button>());
            spriteV.Add(v?.Sprite);
            spriteH.Add(h?.Sprite);
        }
        spriteNormal = img0_0?.Sprite;
    }

    /// <summary>Columns num to 4 go out of play.</summary>
    public void setHorizontalNum(int num)
    {
        // With num 3, entries 1 and 0 are dimmed, which are columns 3 and 4. With num 5 the loop
        // starts at -1 and dims nothing.
        for (int i = 4 - num; i >= 0; i--) Dim(imgH, btnH, i);
    }

    /// <summary>Rows 0 to 4 - num go out of play.</summary>
    public void setVerticalNum(int num)
    {
        // With num 4 only entry 4 is dimmed, which is row 0; with num 5 nothing is.
        for (int i = num; i <= 4; i++) Dim(imgV, btnV, i);
    }

    private static void Dim(List<Image?> balls, List<Button?> buttons, int i)
    {
        if (i < 0 || i >= balls.Count) return;
        if (balls[i] is { } ball) ball.Color = ball.Color with { A = 0.2f };
        if (buttons[i] is { } b) b.Interactable = false;
    }

    public void reset()
    {
        // The count test makes this do nothing if Awake hasn't filled the lists. Buttons become
        // usable again here, and loadLevel then disables those outside the level.
        for (int i = 0; i < 5 && i < imgV.Count; i++)
        {
            if (imgV[i] is { } v) v.Sprite = spriteV[i];
            if (imgH[i] is { } h) h.Sprite = spriteH[i];
            if (btnV[i] is { } bv) bv.Interactable = true;
            if (btnH[i] is { } bh) bh.Interactable = true;
        }
    }
}
