using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// The first-start language panel: one toggle per offered language, the device's language preselected, and a
/// next button that stores the choice and runs the caller's action once.
/// </summary>
public sealed class LangSelectPanel : BaseUIPanel
{
    private readonly Service<SystemSettings> _settings = new();

    public const string Key = "game/initLangPanel";

    public Node? backEffect;
    public Toggle? Chinese, English, French, German, Korean, Polish, Portuguese, Spanish_Latin, Spanish_Spain, Turkish,
        Japanese, Zh_tw, Italy, Russia, Ukrainian, Vietnamese;
    public List<Toggle> toggleLangs = new();

    /// <summary>The names of the languages offered (template data).</summary>
    public string[] isLangs = [];
    public ToggleGroup? toggleGroup;
    public Button? nextBtn;
    public Action? call;

    private readonly Service<ILangSelectClosed> _closed = new(optional: true);

    private bool _touched;

    protected override void Awake()
    {
        Toggle?[] fields = [Chinese, English, French, German, Korean, Polish, Portuguese, Spanish_Latin, Spanish_Spain,
            Turkish, Japanese, Zh_tw, Italy, Russia, Ukrainian, Vietnamese];
        toggleLangs.Clear();
        for (int i = 0; i < fields.Length; i++)
        {
            var t = fields[i] ?? Node.FindDeep(((Language)i).ToString())?.GetComponent<Toggle>();
            if (t == null) continue;
            toggleLangs.Add(t);
            t.OnValueChanged.AddListener(onToggleClick);
            t.Node.SetActive(false);
        }
        foreach (var t in toggleLangs)
            if (isLangs.Any(n => !string.IsNullOrEmpty(n) && n == t.Name)) t.Node.SetActive(true);
        if (nextBtn != null)
        {
            nextBtn.OnClick.AddListener(onNextClick);
            nextBtn.Node.SetActive(false);
        }
    }

    public void show(Action? callback) => show(callback, DeviceLanguage.Current);

    /// <summary>Shows the panel with <paramref name="device"/>'s language preselected (Chinese when it has none).</summary>
    public void show(Action? callback, DeviceLanguage device)
    {
        show(true, false);
        var rt = RectTransform.Of(Node);
        rt.SizeDelta += new Vector2(5, 5);
        call = callback;
        if (ToggleOf(Language.Chinese) is { } zh) zh.IsOn = true;
        if (device.ToLanguage() is { } l && ToggleOf(l) is { } own) own.IsOn = true;
    }

    private Toggle? ToggleOf(Language l) => toggleLangs.FirstOrDefault(t => t.Name == l.ToString());

    /// <summary>The first change of any toggle reveals the next button, and from then on one stays chosen.</summary>
    public void onToggleClick(bool _)
    {
        if (_touched) return;
        _touched = true;
        nextBtn?.Node.SetActive(true);
        if (toggleGroup != null) toggleGroup.AllowSwitchOff = false;
    }

    public void onNextClick()
    {
        foreach (var t in toggleLangs)
            if (t.IsOn && Enum.TryParse<Language>(t.Name, out var l)) _settings.Get(this)?.setLanguage(l);
        // The player has answered: a later title (the story's end starts a new game) does not ask again.
        if (_settings.Get(this) is { } settings) settings.LanguageUnknown = false;
        var c = call;
        call = null;
        c?.Invoke();
        close();
    }

    public override void close()
    {
        base.close();
        _closed.Get(this)?.LangSelectClosed();
    }
}
