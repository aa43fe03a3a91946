using System.Collections;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// The notebook's settings page: music and sound sliders applied and stored at once, arrows that step through
/// the languages, the language list button and the bug-report button.
/// </summary>
public sealed class Perferences : Component
{
    private readonly Service<SystemSettings> _settings = new();
    private readonly Service<MusicHandler> _music = new();
    // Until a sender is registered the button reports nothing, so it never claims an upload that did not happen.
    private readonly Service<IBugReportSender> _sender = new(optional: true);

    public Slider? musicVol;
    public Slider? voiceVol;
    public Button? rightBtn;
    public Button? leftBtn;
    public Button? shouwChangeLangBtn;
    public Button? bugReport;
    public Node? SwitchLangPanel;
    public Text? message;

    private TaskHandle? _bugReport;

    protected override void Start()
    {
        var stored = LocalStorage.getSystemSetting();
        musicVol?.SetValueWithoutNotify(stored.musicVol);
        voiceVol?.SetValueWithoutNotify(stored.voiceVol);
        if (message != null) message.text = "";

        musicVol?.OnValueChanged.AddListener(OnMusicVolume);
        voiceVol?.OnValueChanged.AddListener(OnVoiceVolume);
        leftBtn?.OnClick.AddListener(() => StepLanguage(-1));
        rightBtn?.OnClick.AddListener(() => StepLanguage(+1));
        shouwChangeLangBtn?.OnClick.AddListener(() =>
        {
            _music.Get(this)?.clickNotobookMusic();
            GameUIControl.Panel<SwitchLanguagePanel>(SwitchLanguagePanel.Key).Show();
        });
        bugReport?.OnClick.AddListener(OnBugReport);
        _settings.Get(this)?.bindLangChanged(onLangChanged, this);
    }

    private void onLangChanged() { }

    public void OnMusicVolume(float value)
    {
        int percent = (int)value;
        _settings.Get(this)?.setMusicVolume(percent);
        var bgm = _music.Get(this)?.BGM;
        bgm?.setVolume(percent / 100f * bgm.volumeNature);
    }

    public void OnVoiceVolume(float value)
    {
        int percent = (int)value;
        _settings.Get(this)?.setVoiceVolume(percent);
        var h = _music.Get(this);
        if (h == null) return;
        foreach (var p in new[] { h.BGS, h.ME, h.SE, h.UI, h.Other })
            p?.setVolume(percent / 100f * p.volumeNature);
    }

    /// <summary>The arrows stop at the first and the last language; they click either way.</summary>
    public void StepLanguage(int step)
    {
        _music.Get(this)?.clickNotobookMusic();
        var settings = _settings.Get(this);
        if (settings == null) return;
        var lang = settings.getLanguage();
        if (step < 0 && lang == Language.Chinese) return;
        if (step > 0 && lang == SettingInfo.getLast()) return;
        settings.setLanguage(lang + step);
    }

    public void OnBugReport()
    {
        if (_bugReport is { IsRunning: true })
        {
            Edit.AlertDialog.alert("bug发送中");
            return;
        }
        var send = _sender.Get(this);
        if (send == null)
        {
            Log.Info("bug report: no upload service");
            return;
        }
        // On a manager that lives as long as the scene, so closing the notebook cannot strand the button.
        Component host = _settings.Get(this) ?? (Component)this;
        _bugReport = host.StartTask(BugReportTask(send));
    }

    private IEnumerator BugReportTask(IBugReportSender send)
    {
        bugReport?.Node.SetActive(false);
        SetMessage(Lang._C("上传中. . ."));
        bool? arrived = null;
        send.Send(ok => arrived = ok);
        while (arrived == null) yield return null;
        SetMessage(arrived == true ? Lang._C("上传成功！") : Lang._C("上传失败！"));
        yield return new WaitForSeconds(5);
        SetMessage("");
        bugReport?.Node.SetActive(true);
        _bugReport = null;
    }

    private void SetMessage(string text)
    {
        if (message is { IsDestroyed: false }) message.text = text;
    }
}
