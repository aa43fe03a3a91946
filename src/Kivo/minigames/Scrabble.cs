/*
 * Runs one round of a five-letter word puzzle. Awake collects the nodes, Start binds the keys, and
 * PlayGame(num) shows the board and starts the animations. Imagetime counts the filled slots,
 * stays in step with the length of playerInputAnswer and places the cursor each frame. KeyPress
 * lifts a key and adds its letter, Delete takes the last one back, and the fifth letter or Back
 * leads to GameOver. That fades to black and later calls BackToMain, which plays the outcome
 * script chosen by num and isRight and gives up the panel. Letter holds the lift and bob of a
 * single key.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The word puzzle: 26 letter keys, Delete and Back, five slots with a blinking cursor, under a sky of meteors
/// and a star. One try: the fifth letter ends it, right when the word is "cobra"; Back ends it at once.
/// </summary>
public sealed class Scrabble : Component
{
    private readonly Service<DramaManager> _dramas = new();
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<SimpleGameManager> _miniGames = new();

    public const string Template = "simpleGame/Scrabble2";
    public const string LetterFolder = "UIImage/smallgame/Scrabble/";
    /// <summary>
    /// Indexed by Imagetime, so there are six places for five slots: after two letters the cursor
    /// is at -11.5, and the last entry is for a full word.
    /// </summary>
    public static readonly float[] CursorX = [-119, -64.5f, -11.5f, 40.5f, 92.5f, 143.5f];
    public const float CursorY = -3;

    /// <summary>The picture of each letter key, a to z.</summary>
    public static readonly string[] LetterPictures =
    [
        "2_03", "2_05", "2_07", "2_09", "2_11", "2_13", "2_15", "2_24", "2_25", "2_26", "2_27", "2_28", "2_29",
        "2_30", "2_38", "2_39", "2_40", "2_41", "2_42", "2_43", "2_44", "2_52", "2_53", "2_54", "2_55", "2_56",
    ];

    public readonly Letter?[] keys = new Letter?[26];
    /// <summary>
    /// Letters entered, 0 to 5, which is also the number of the last filled slot.
    /// </summary>
    public int Imagetime;
    public Node? letter1, letter2, letter3, letter4, letter5;
    public Image? guangBiao;
    public Image? star;
    public float timer;
    public bool isShow;
    public Image? black;
    public int dramaNumber;
    public string deleteletter = "";
    /// <summary>
    /// Start positions of the meteors, at the same index as in meteors.
    /// </summary>
    public List<Vector3> initPos = [];
    public List<Image> meteors = [];
    public string correctanswer = "cobra";
    public string playerInputAnswer = "";
    public bool isRight;

    protected override void Awake()
    {
        for (int i = 1; i <= 3; i++)
            if (Node.Find("pingtai/meteor" + i)?.GetComponent<Image>() is { } m)
            {
                // Both lists grow together, so a missing meteor is skipped without shifting the
                // pairs.
                meteors.Add(m);
                initPos.Add(m.Node.LocalPosition);
            }
        for (int i = 0; i < 26; i++)
        {
            var up = char.ToUpperInvariant((char)('a' + i));
            // The Letter sits on the lower-case child, while Start binds the Button on its
            // upper-case parent.
            keys[i] = Node.Find($"letter/{up}/{(char)('a' + i)}")?.GetComponent<Letter>();
        }
        letter1 = Node.Find("show/word1");
        letter2 = Node.Find("show/word2");
        letter3 = Node.Find("show/word3");
        letter4 = Node.Find("show/word4");
        letter5 = Node.Find("show/word5");
        guangBiao = Node.Find("show/guangbiao")?.GetComponent<Image>();
        star = Node.Find("heitouming/star")?.GetComponent<Image>();
        black = Node.Find("black")?.GetComponent<Image>();
        // Covers the board until PlayGame fades it out.
        black?.Node.SetActive(true);
    }

    protected override void Start()
    {
        for (int i = 0; i < 26; i++)
        {
            // Declared inside the loop so that each key's handler captures its own letter and
            // picture.
            char c = (char)('a' + i);
            var picture = LetterPictures[i];
            Bind("letter/" + char.ToUpperInvariant(c), () => KeyPress(c.ToString(), picture));
        }
        Bind("letter/Delete", DeleteWordInScreen);
        Bind("letter/Back", GameOver);
    }

    private void Bind(string path, Action action)
    {
        if (Node.Find(path)?.GetComponent<Button>() is { } b) b.OnClick.AddListener(action);
    }

    protected override void Update() => Lightpos();

    private void Lightpos()
    {
        // Set every frame, so typing and deleting only need to change Imagetime. The clamp keeps
        // the index inside the table.
        if (guangBiao != null) guangBiao.Node.LocalPosition = new Vector3(CursorX[Math.Clamp(Imagetime, 0, 5)], CursorY, 0);
    }

    public void PlayGame(int num)
    {
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        Adapt();
        black?.DoFade(0, 1);
        // Switched off when the one-second fade ends; GameOver switches it on again.
        StartTask(GameUtil.DelayToInvokeDo(() => black?.Node.SetActive(false), 1));
        ShowEffect();
        StartTask(GuangbiaoFalsh());
        dramaNumber = num;
    }

    private void Adapt()
    {
        var rt = RectTransform.Of(Node);
        BaseUIPanel.ScreenAdaptation(rt);
        var sky = Node.Find("heitouming");
        var screen = _panels.Get(this)?.getScreenSize();
        // The sky is scaled along with the panel, so the screen size is divided by that scale to
        // fill the screen, plus one unit. A 1920 by 1080 screen at scale 0.8 gives 2401 by 1351.
        // The scale test avoids dividing by zero.
        if (sky != null && screen is { } s && rt.LocalScale.X > 0)
            RectTransform.Of(sky).SizeDelta = s / rt.LocalScale.X + Vector2.One;
    }

    private void ShowEffect()
    {
        isShow = true;
        meteorFly(-1);
        StartTask(starFlash());
    }

    private IEnumerator GuangbiaoFalsh()
    {
        // Blinks with the shared timer: visible up to 0.8 seconds, hidden up to 1.6, then back to
        // zero.
        while (true)
        {
            if (timer <= 0.8f)
            {
                guangBiao?.Node.SetActive(true);
                timer += Time.DeltaTime;
            }
            else if (timer <= 1.6f)
            {
                guangBiao?.Node.SetActive(false);
                timer += Time.DeltaTime;
            }
            else timer = 0;
            yield return new WaitForSeconds(0.01f);
        }
    }

    private IEnumerator starFlash()
    {
        // Alternates alpha 0 and 1 every 0.9 seconds until CloseScrabble clears isShow.
        while (isShow)
        {
            dotwinkle(star, 0);
            yield return new WaitForSeconds(0.9f);
            dotwinkle(star, 1);
            yield return new WaitForSeconds(0.9f);
        }
    }

    private static void dotwinkle(Image? image, float alpha)
    {
        if (image != null) image.Color = image.Color with { A = alpha };
    }

    private void meteorFly(int index)
    {
        // Index -1 means all meteors and calls this method once for each.
        if (index == -1)
        {
            for (int i = 0; i < meteors.Count; i++) meteorFly(i);
            return;
        }
        if (index < 0 || index >= meteors.Count) return;
        var node = meteors[index].Node;
        var start = initPos[index];
        // Each flies to X 1400, drops half that distance and moves 800 units a second along X.
        // From X -200 it goes 1600 across and 800 down in 2 seconds, repeating without end.
        float d = 1400 - start.X;
        // A start at or beyond 1400 would give a zero or negative duration.
        if (d <= 0) return;
        node.LocalPosition = start;
        node.DoLocalMove(new Vector3(start.X + d, start.Y - d / 2, start.Z), d / 800).SetEase(Ease.Linear).SetLoops(-1);
    }

    private void KeyPress(string letter, string picture)
    {
        ZhuanHua_class(letter)?.Up();
        // Once five letters are in, further presses no longer change the word.
        if (Imagetime <= 4) Method(picture, letter);
    }

    private Node? Slot(int k) => k switch { 1 => letter1, 2 => letter2, 3 => letter3, 4 => letter4, 5 => letter5, _ => null };

    private void Method(string spriteName, string input)
    {
        // Slots are numbered from 1, so the count is raised before the slot is chosen.
        int k = ++Imagetime;
        var sprite = Templates.ResolveSprite(LetterFolder + spriteName);
        if (Slot(k) is { } slot)
        {
            slot.SetActive(true);
            if (slot.GetComponent<Image>() is { } img) img.Sprite = sprite;
        }
        playerInputAnswer += input;
        if (k != 5) return;
        if (playerInputAnswer == correctanswer)
        {
            isRight = true;
            Log.Info("恭喜你通过本关卡");
        }
        // The half second lets the fifth letter be seen before the fade begins, whether the word
        // is right or wrong.
        Tweens.DelayedCall(0.5f, GameOver).SetTarget(Node);
    }

    private void DeleteWordInScreen()
    {
        // At 0 there is nothing to take back; at 5 the word has been judged and GameOver is
        // already scheduled.
        if (Imagetime == 0 || Imagetime == 5) return;
        int k = Imagetime;
        Slot(k)?.SetActive(false);
        deleteletter = playerInputAnswer.Substring(k - 1, 1);
        // Shortened before the Contains test, which would otherwise find the deleted letter
        // itself. Deleting from "coc" leaves "co", so the C key stays up; deleting from "co"
        // leaves "c", so the O key drops.
        playerInputAnswer = playerInputAnswer[..(k - 1)];
        Imagetime = k - 1;
        if (playerInputAnswer.Contains(deleteletter)) Log.Info("还有一个，不下移");
        else ZhuanHua_class(deleteletter)?.Repos();
    }

    /// <summary>The key of a letter; anything but a to z maps to z's key.</summary>
    public Letter? ZhuanHua_class(string abc) =>
        abc.Length == 1 && abc[0] is >= 'a' and <= 'z' ? keys[abc[0] - 'a'] : keys[25];

    private void GameOver()
    {
        if (black != null)
        {
            black.Node.SetActive(true);
            Tweens.Sequence().Append(black.DoFade(1, 1)).AppendCallback(() =>
            {
                // The fade takes one second and this waits two more, so the board is hidden at
                // about three seconds, behind the curtain. BackToMain follows at five, and is
                // scheduled even when there is no black image.
                Tweens.DelayedCall(2, CloseScrabble).SetTarget(Node);
                GameUIControl.BlackCurtain().show(1, 2, 1, "", 14, 0, BlackCurtainInfo.textPosTypeEnum.top, 1, false, null);
            }).SetTarget(Node);
        }
        Tweens.DelayedCall(5, BackToMain).SetTarget(Node);
    }

    private void CloseScrabble()
    {
        Node.SetActive(false);
        isShow = false;
    }

    private void BackToMain()
    {
        if (Node.IsDestroyed) return;
        // Only a bar the launch took away comes back: a player who has no bar yet gets none from a game.
        if (LocalStorage.getMainProcessBarShow())
        {
            var bar = GameUIControl.MainProcessBar();
            bar.backToGame();
            bar.huidaoGame();
            bar.showspecialNoset();
        }
        GameUIControl.MenuArea().show();
        DramaJudge(dramaNumber);
        // Cleared only if the launcher still holds this puzzle, so another one is left alone.
        if (_miniGames.Get(this) is { } launcher && launcher.scrabble == this) launcher.scrabble = null;
        // Last, because it hands over the node the panel lives on.
        _panels.Get(this)?.deleltPrefab(Node);
    }

    /// <summary>The outcome scene script of a puzzle: 74/75 for the first, 444/445 for the second.</summary>
    public static int OutcomeDrama(int num, bool right) => num switch
    {
        1 => right ? 75 : 74,
        2 => right ? 445 : 444,
        _ => -1,
    };

    private void DramaJudge(int draNum)
    {
        int id = OutcomeDrama(draNum, isRight);
        // A number other than 1 or 2 has no outcome script, so it is logged and nothing plays.
        if (id < 0)
        {
            Log.Error("dramaNumber错误");
            return;
        }
        _dramas.Get(this)?.dramaPlay(id);
    }
}

/// <summary>A letter key: lifted while its letter is in the word, bobbing once up.</summary>
public sealed class Letter : Component
{
    public const float UpY = 48, BobY = 42, RestY = 25;

    /// <summary>
    /// Also serves as the "lifted" mark: it stays set after the lift ends, until Repos clears it.
    /// </summary>
    public Sequence? upSequence;
    public Sequence? shakeSequence;
    public bool _isbool;

    public void Up()
    {
        // A letter used twice finds its key already up and changes nothing.
        if (upSequence != null) return;
        upSequence = Tweens.Sequence();
        upSequence.Append(Node.DoLocalMoveY(UpY, 0.5f)).AppendCallback(() =>
        {
            if (!_isbool) Shake();
        }).SetTarget(Node);
    }

    public void Shake()
    {
        if (shakeSequence != null) return;
        shakeSequence = Tweens.Sequence();
        // Moves between 48 and 42 in half-second steps without end, starting from the height Up
        // reached.
        shakeSequence.Append(Node.DoLocalMoveY(BobY, 0.5f)).Append(Node.DoLocalMoveY(UpY, 0.5f))
            .SetEase(Ease.Linear).SetLoops(-1).SetTarget(Node);
        _isbool = true;
    }

    public void Repos()
    {
        // Both are killed before the drop, since a running bob would keep setting Y against it.
        // Clearing them lets Up lift the key again.
        shakeSequence?.Kill();
        upSequence?.Kill();
        shakeSequence = null;
        upSequence = null;
        Node.DoLocalMoveY(RestY, 0.3f);
        _isbool = false;
    }
}
