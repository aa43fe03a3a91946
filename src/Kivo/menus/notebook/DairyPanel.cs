/*
 * Turns the stored list of diary keys into visible pictures and texts. init finds the nodes once
 * and files them by path in _nodes; entries are switched only through that map, so a path absent
 * from the scene is passed over silently. show hides all of them, applies the keys from
 * LocalStorage, returns to the first page and then lets onNumChange decide whether the button to
 * the second page appears. The date is handled apart from this, in Awake and on language changes.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The diary: two facing pages of pictures with short texts, one picture per stored diary key. A key and its
/// "After" form share a picture and show its first or its second text. Today's date heads the first page.
/// </summary>
public sealed class DairyPanel : Component
{
    private readonly Service<SystemSettings> _settings = new();

    /// <summary>One key: its picture, the text it shows and the text it hides (none for a picture of one text).</summary>
    private readonly record struct Entry(string Key, string Picture, string Shown, string? Hidden);

    /// <summary>
    /// Several keys may name one picture, as hadrik and murraAfter do. Applying a key sets both
    /// texts, so the key applied last decides which text stays.
    /// </summary>
    private static readonly Entry[] Entries =
    [
        new("bridge", "pageOne/bridge", "pageOne/bridge/Text", "pageOne/bridge/TextAfter"),
        new("bridgeAfter", "pageOne/bridge", "pageOne/bridge/TextAfter", "pageOne/bridge/Text"),
        new("clock", "pageOne/clock", "pageOne/clock/Text", "pageOne/clock/TextAfter"),
        new("clockAfter", "pageOne/clock", "pageOne/clock/TextAfter", "pageOne/clock/Text"),
        new("ganlan", "pageOne/ganlan", "pageOne/ganlan/Text", "pageOne/ganlan/TextAfter"),
        new("ganlanAfter", "pageOne/ganlan", "pageOne/ganlan/TextAfter", "pageOne/ganlan/Text"),
        new("song", "pageOne/song", "pageOne/song/Text", null),
        new("hadrik", "pageOne/hadrik", "pageOne/hadrik/Text", "pageOne/hadrik/TextAfter"),
        new("soldier", "pageOne/soldier", "pageOne/soldier/Text", "pageOne/soldier/TextAfter"),
        new("ta", "pageOne/ta", "pageOne/ta/Text", "pageOne/ta/TextAfter"),
        new("ta2", "pageOne/ta2", "pageOne/ta/Text", "pageOne/ta/TextAfter"),
        new("taAfter", "pageOne/ta", "pageOne/ta/TextAfter", "pageOne/ta/Text"),
        new("cranes", "pageTwo/cranes", "pageTwo/cranes/Text", null),
        new("alt_tab", "pageTwo/alt+tab", "pageTwo/alt+tab/Text", null),
        new("varnel", "pageTwo/varnel", "pageTwo/varnel/Text", "pageTwo/varnel/TextAfter"),
        new("varnelAfter", "pageTwo/varnel", "pageTwo/varnel/TextAfter", "pageTwo/varnel/Text"),
        new("doctor", "pageTwo/doctor", "pageTwo/doctor/Text", null),
        new("murraAfter", "pageOne/hadrik", "pageOne/hadrik/TextAfter", "pageOne/hadrik/Text"),
        new("mid", "pageTwo/mid", "pageTwo/mid/Text", null),
        new("story", "pageTwo/story", "pageTwo/story/Text", null),
        new("paperCrane", "pageOne/papercrane", "pageOne/papercrane/paperCraneText", null),
        new("soldierAfter", "pageOne/soldier", "pageOne/soldier/TextAfter", "pageOne/soldier/Text"),
    ];

    /// <summary>
    /// Has to list every page-two picture of Entries: one left out would not bring up the next
    /// button when it is the only picture shown there.
    /// </summary>
    private static readonly string[] PageTwoPictures =
        ["pageTwo/alt+tab", "pageTwo/varnel", "pageTwo/doctor", "pageTwo/mid", "pageTwo/story", "pageTwo/cranes"];

    public Node? pageOne, pageTwo;
    public Button? oneNext, twoNext;
    public TurnEffect? turnEffect;
    public CanvasGroup? panelsCanvas;
    public Image?[] nums = new Image?[10];
    public Image? day0Img, day1Img;
    public Text? monthText;

    private readonly Dictionary<string, Node> _nodes = new();
    private bool _made;

    public static List<string> getAllDairyName() => Entries.Select(e => e.Key).ToList();

    protected override void Awake()
    {
        Node.LocalPosition = Vector3.Zero;
        // Must come first: init finds or creates both pages, which the next lines use without a
        // null check.
        init();
        pageOne!.LocalPosition = Vector3.Zero;
        pageTwo!.LocalPosition = Vector3.Zero;
        panelsCanvas ??= Node.Parent?.GetComponentInParent<CanvasGroup>();
        turnEffect ??= Node.Parent?.GetComponentInParent<NoteBookPanel>()?.turneffect;
        onLangChangedDate();
        _settings.Get(this)?.bindLangChanged(onLangChangedDate, this);
    }

    public void init()
    {
        // Awake, show and setShowByName all call this, whichever runs first; the flag keeps the
        // click listeners from being added twice.
        if (_made) return;
        _made = true;
        pageOne = Node.Find("pageOne") ?? new Node("pageOne", Node);
        pageTwo = Node.Find("pageTwo") ?? new Node("pageTwo", Node);
        pageTwo.SetActive(false);
        oneNext = pageOne.Find("next")?.GetComponent<Button>();
        for (int d = 0; d < nums.Length; d++) nums[d] ??= pageOne.Find("date/nums/" + d)?.GetComponent<Image>();
        day0Img ??= pageOne.Find("date/day0")?.GetComponent<Image>();
        day1Img ??= pageOne.Find("date/day1")?.GetComponent<Image>();
        monthText ??= pageOne.Find("date/month")?.GetComponent<Text>();
        twoNext = pageTwo.Find("next")?.GetComponent<Button>();
        // A key and its "After" form list the same paths, so a path already found is not looked up
        // again.
        foreach (var e in Entries)
            foreach (var path in new[] { e.Picture, e.Shown, e.Hidden })
                if (path != null && !_nodes.ContainsKey(path) && Node.Find(path) is { } n) _nodes[path] = n;
        oneNext?.OnClick.AddListener(() =>
        {
            // A page turn is ignored while the canvas group is partly faded. With no canvas group
            // the pattern does not match, and the turn goes ahead.
            if (panelsCanvas is { Alpha: not 1f }) return;
            Turn(() =>
            {
                pageOne.SetActive(false);
                pageTwo.SetActive(true);
            }, false);
        });
        twoNext?.OnClick.AddListener(() =>
        {
            if (panelsCanvas is { Alpha: not 1f }) return;
            Turn(() =>
            {
                pageOne.SetActive(true);
                pageTwo.SetActive(false);
            }, true);
        });
        closeAll();
    }

    /// <summary>
    /// The swap travels as a callback, which leaves its moment to the effect; without an effect the
    /// pages change at once.
    /// </summary>
    private void Turn(Action swap, bool back)
    {
        if (turnEffect != null) turnEffect.showEffect(swap, back);
        else swap();
    }

    /// <summary>Hides every picture and text.</summary>
    public void closeAll()
    {
        foreach (var n in _nodes.Values) n.SetActive(false);
    }

    /// <summary>
    /// Shows the stored entries on page one. Everything is hidden first, so a restored save with a shorter list
    /// shows no entry it does not hold.
    /// </summary>
    public void show()
    {
        init();
        Node.SetActive(true);
        closeAll();
        // Keys are applied in stored order: bridge followed by bridgeAfter leaves TextAfter on and
        // Text off.
        setShowByName(LocalStorage.getDairy(), true);
        pageOne?.SetActive(true);
        pageTwo?.SetActive(false);
        // Comes last because hasPageTwo reads the picture flags that the keys have just set.
        onNumChange();
    }

    public void setShowByName(List<string> keys, bool isShow)
    {
        foreach (var k in keys) setShowByName(k, isShow);
    }

    /// <summary>
    /// isShow governs the picture alone; the texts are set the same way for true and false. A key
    /// missing from Entries changes nothing.
    /// </summary>
    public void setShowByName(string key, bool isShow)
    {
        init();
        int i = Array.FindIndex(Entries, e => e.Key == key);
        if (i < 0) return;
        var e = Entries[i];
        Set(e.Picture, isShow);
        Set(e.Shown, true);
        if (e.Hidden != null) Set(e.Hidden, false);
    }

    public void setDairyShowByName(string key, bool isShow) => setShowByName(key, isShow);

    private void Set(string path, bool on)
    {
        if (_nodes.TryGetValue(path, out var n)) n.SetActive(on);
    }

    /// <summary>
    /// Reads each picture's own flag, because show has already deactivated pageTwo and a test that
    /// included the parents would find nothing visible.
    /// </summary>
    public bool hasPageTwo() => PageTwoPictures.Any(p => _nodes.TryGetValue(p, out var n) && n.ActiveSelf);

    /// <summary>
    /// Needs calling again after setShowByName switches a page-two picture, as that method leaves
    /// the button alone.
    /// </summary>
    public void onNumChange() => oneNext?.Node.SetActive(hasPageTwo());

    public void onLangChangedDate()
    {
        // The game's wall clock: the local date, which a test host sets.
        var today = new DateTime(Time.Ticks);
        setDayToImage(today.Day);
        if (monthText == null) return;
        monthText.text = Lang._T(monthToString(today.Month));
        if (GameUIControl.getLanguageFont() is { } font) monthText.Font = font;
    }

    public void setDayToImage(int day)
    {
        // day0Img takes the units and day1Img the tens: day 27 gives nums[7] and nums[2], day 5
        // gives nums[5] and nums[0].
        if (day0Img != null) day0Img.Sprite = nums[day % 10]?.Sprite;
        if (day1Img != null) day1Img.Sprite = nums[day / 10 % 10]?.Sprite;
    }

    /// <summary>
    /// onLangChangedDate passes the result through Lang._T, so a changed spelling here changes what
    /// is looked up. The default arm serves month 1 and any number outside 2 to 12.
    /// </summary>
    public static string monthToString(int month) => month switch
    {
        2 => "Feb.",
        3 => "Mar.",
        4 => "Apr.",
        5 => "May",
        6 => "Jun.",
        7 => "Jul.",
        8 => "Aug.",
        9 => "Sept.",
        10 => "Oct.",
        11 => "Nov.",
        12 => "Dec.",
        _ => "Jan.",
    };
}
