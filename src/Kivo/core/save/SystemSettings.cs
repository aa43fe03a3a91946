using Kivo.Engine.Runtime;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// Owns the player's settings record, stores every change at once under "SystemSetting" and raises the
/// language change to the widgets and panels that subscribed.
/// </summary>
public sealed class SystemSettings : Component, ILanguageSource
{
    private sealed class Listener(Action callback, object? owner)
    {
        public readonly Action Callback = callback;
        public readonly object? Owner = owner;

        public bool OwnerGone => Owner switch
        {
            Component c => c.IsDestroyed || !c.HasNode || c.Node.IsDestroyed,
            Node n => n.IsDestroyed,
            _ => false,
        };
    }

    private SettingInfo setInfo = SettingInfo.getDefault();
    private readonly List<Listener> onLangChanged = new();

    /// <summary>Set when the device language had no mapping (English chosen) or, at the first start, was Spanish.</summary>
    public bool LanguageUnknown;

    /// <summary>The instance of the running game; one per runtime, so separate hosts never share it.</summary>
    public static SystemSettings? Instance => Service<SystemSettings>.Current;

    /// <summary>True while the active scene is the game's "main" scene; language work runs only there.</summary>
    public static bool InMainScene => GameRuntime.Current?.Scenes.ActiveName == GameScenes.Main;

    protected override void Awake()
    {
        Runtime?.SetService(this);
        // The panels and the UI registry ask for the language and translations through this.
        Runtime?.SetService<ILanguageSource>(this);
    }

    SettingInfo.Language ILanguageSource.Language => getLanguage();
    string ILanguageSource.Translate(string chinese) => Lang._T(chinese);

    /// <summary>Installs the stored record; stores nothing and raises no event.</summary>
    public void init(SettingInfo info) => setInfo = info ?? SettingInfo.getDefault();

    public SettingInfo getSettingInfo() => setInfo;
    public Language getLanguage() => setInfo.lang;

    public bool isChinese() => setInfo.lang == Language.Chinese;
    public bool isChinese_TW() => setInfo.lang == Language.Zh_tw;
    public bool isKorean() => setInfo.lang == Language.Korean;

    /// <summary>Sets, stores and announces a new language; the current value changes nothing.</summary>
    public void setLanguage(Language lang)
    {
        if (setInfo.lang == lang) return;
        setInfo.lang = lang;
        saveSettings();
        emitLangChanged();
    }

    /// <summary>Chooses the language of the device; one without a mapping gives English and sets <see cref="LanguageUnknown"/>.</summary>
    public void setLanguage(DeviceLanguage device)
    {
        LanguageUnknown = false;
        var mapped = device.ToLanguage();
        if (mapped == null) LanguageUnknown = true;
        setLanguage(mapped ?? Language.English);
    }

    public void setMusicVolume(int percent)
    {
        setInfo.musicVol = percent;
        saveSettings();
    }

    public void setVoiceVolume(int percent)
    {
        setInfo.voiceVol = percent;
        saveSettings();
    }

    public void saveSettings() => LocalStorage.setSystemSetting(setInfo);

    /// <summary>
    /// Subscribes to the language change; the same callback twice is refused. A callback whose target is a
    /// component or node is dropped once that is destroyed.
    /// </summary>
    public void bindLangChanged(Action callback) => bindLangChanged(callback, callback.Target);

    /// <summary>Subscribes on behalf of <paramref name="owner"/> (a component or node): dropped once it is destroyed.</summary>
    public void bindLangChanged(Action callback, object? owner)
    {
        if (onLangChanged.Any(l => l.Callback == callback)) return;
        onLangChanged.Add(new Listener(callback, owner));
    }

    public int listenerCount => onLangChanged.Count;

    /// <summary>Runs the listeners in subscription order (also those added meanwhile), then releases fonts.</summary>
    public void emitLangChanged()
    {
        for (int i = 0; i < onLangChanged.Count; i++)
        {
            var l = onLangChanged[i];
            if (l.OwnerGone)
            {
                // A panel destroyed and built again subscribes anew; its old handler must not pile up.
                onLangChanged.RemoveAt(i--);
                continue;
            }
            try
            {
                l.Callback();
            }
            catch (Exception e)
            {
                Log.Info(e.Message);
            }
        }
        ReleaseFonts(setInfo.lang);
    }

    /// <summary>
    /// Drops the cached fonts of the scripts the new language does not use; the listeners have already taken
    /// the new font. Spanish_Latin and 12 to 15 drop as the other Latin-script languages do.
    /// </summary>
    private static void ReleaseFonts(Language lang)
    {
        var ui = GameUIControl.Instance;
        if (ui == null) return;
        switch (lang)
        {
            case Language.Chinese or Language.Zh_tw:
                ui.delJPFont();
                ui.delKoreanFont();
                break;
            case Language.Korean:
                ui.delChinaFont();
                ui.delJPFont();
                break;
            case Language.Japanese:
                ui.delChinaFont();
                ui.delKoreanFont();
                break;
            default:
                ui.delChinaFont();
                ui.delJPFont();
                ui.delKoreanFont();
                break;
        }
    }
}
