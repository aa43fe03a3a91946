/*
 * Ties a toggle to the language number in its node's name and passes a pick on to the settings.
 * Awake finds the child parts, stores the number in LangInt and listens to the toggle. The panel
 * that owns the rows then calls setLangText, which reads LangInt, and changeImgColor, which reads
 * the toggle, so both rely on Awake having run.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// One row of the language list. The number after the first "@" of the row's name is its language
/// ("Item@3" is German); turning its toggle on picks that language.
/// </summary>
public sealed class SwitchLangItemData : Component
{
    private readonly Service<MusicHandler> _music = new();
    private readonly Service<SystemSettings> _settings = new();

    public Toggle? toggle;
    public int LangInt;
    public Text? lang;
    public Text? Kivo;
    public Image? Background;
    public Image? Checkmark;
    public Image? LangImg;

    private static readonly Color OnColor = new(0.25f, 0.3125f, 0.375f);
    private static readonly Color OffColor = new(0.56f, 0.441f, 0.363f);

    protected override void Awake()
    {
        Background = Node.Find("toggle/Background")?.GetComponent<Image>();
        Checkmark = Node.Find("toggle/Background/Checkmark")?.GetComponent<Image>();
        LangImg = Node.Find("LangImg")?.GetComponent<Image>();
        // Inactive children are searched too, so a row whose toggle is still hidden gets its
        // listener.
        toggle = Node.GetComponentInChildren<Toggle>(includeInactive: true);
        // The row names its own language before it is ever picked.
        if (LanguageOf(Name) is { } own) LangInt = (int)own;
        toggle?.OnValueChanged.AddListener(on =>
        {
            // Turning a toggle off also raises this event; without the test the row being left
            // would pick its language again.
            if (on) pick();
        });
        _settings.Get(this)?.bindLangChanged(onLangChanged, this);
    }

    private void onLangChanged() { }

    /// <summary>The language this row stands for; null when its name carries no number after "@".</summary>
    public static Language? LanguageOf(string rowName)
    {
        // "Item@3" gives at = 4 and parses "3"; "Item" gives -1 and so null. With two signs,
        // "A@1@2" tries to parse "1@2", which fails and also gives null.
        int at = rowName.IndexOf('@');
        return at >= 0 && int.TryParse(rowName[(at + 1)..], out int n) ? (Language)n : null;
    }

    private void pick()
    {
        _music.Get(this)?.clickMusic();
        // Read from the name again rather than from LangInt, so a row without a number stops here
        // instead of setting a language from the field's default.
        var l = LanguageOf(Name);
        if (l == null)
        {
            Log.Info($"language row {Name}: no language number after '@'");
            return;
        }
        LangInt = (int)l.Value;
        _settings.Get(this)?.setLanguage(l.Value);
    }

    public void bindClick(Action<bool> callback) => toggle?.OnValueChanged.AddListener(callback);

    public void changeImgColor()
    {
        // A row without a toggle counts as off.
        bool on = toggle?.IsOn == true;
        if (LangImg != null) LangImg.Color = on ? OnColor : OffColor;
        if (Checkmark != null) Checkmark.Node.SetActive(on);
        if (Background != null)
        {
            // Checkmark and background exclude each other: the background is drawn just while the
            // row is off, at full opacity.
            Background.Enabled = !on;
            if (!on) Background.Alpha = 1;
        }
    }

    /// <summary>Each row names its language and the game in that language itself.</summary>
    public void setLangText()
    {
        if (Node.Find("Lang") is { } l) lang = LangText.MeshOf(l);
        if (Node.Find("Kivo") is { } k) Kivo = LangText.MeshOf(k);
        // The row's own language, not the current one, goes to the translation, so the labels read
        // the same whichever language is active.
        var own = (Language)LangInt;
        if (lang != null) lang.text = "<color=#897863FF>" + Lang._T("中文", own) + "</color>";
        if (Kivo != null) Kivo.text = "<color=#897863FF>" + Lang._T("基沃", own) + "</color>";
        setLangFont();
    }

    public void setLangFont()
    {
        var font = GameUIControl.getLanguageFont();
        // Without a font the labels keep the one they have.
        if (font == null) return;
        if (lang != null) lang.Font = font;
        if (Kivo != null) Kivo.Font = font;
    }

    public void ChangeTextColor()
    {
        bool on = toggle?.IsOn == true;
        foreach (var t in new[] { lang, Kivo })
        {
            if (t == null) continue;
            t.text = on ? t.text.Replace("<color=#8f715d>", "<color=#405060FF>") : t.text.Replace("<color=#405060FF>", "<color=#8f715d>");
        }
        // The same swap of checkmark and background as in changeImgColor, but LangImg and the
        // background's alpha stay untouched.
        if (Checkmark != null) Checkmark.Node.SetActive(on);
        if (Background != null) Background.Enabled = !on;
    }
}
