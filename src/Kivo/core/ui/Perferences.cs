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
    public Slider? musicVol;
    public Slider? voiceVol;
    public Button? rightBtn;
    public Button? leftBtn;
    public Button? shouwChangeLangBtn;
    public Button? bugReport;
    public Node? SwitchLangPanel;
    public Text? message;

    // Until a sender is registered the button reports nothing, so it never claims an upload that did not happen.
    private readonly Service<IBugReportSender> _sender = new(optional: true);

    private TaskHandle? _bugReport;

    protected override void Start()
    {
        var stored = LocalStorage.getSystemSetting();
        musicVol?.SetValueWithoutNotify(stored.musicVol);
        voiceVol?.SetValueWithoutNotify(stored.voiceVol);
        if (message != null) message.text = "";

        musicVol?.OnValueChanged.AddListener(onMusicVolume);
        voiceVol?.OnValueChanged.AddListener(onVoiceVolume);
        leftBtn?.OnClick.AddListener(() => stepLanguage(-1));
        rightBtn?.OnClick.AddListener(() => stepLanguage(+1));
        shouwChangeLangBtn?.OnClick.AddListener(() =>
        {
            MusicHandler.Instance?.clickNotobookMusic();
            GameUIControl.Panel<SwitchLanguagePanel>(SwitchLanguagePanel.Key).Show();
        });
        bugReport?.OnClick.AddListener(onBugReport);
        SystemSettings.Instance?.bindLangChanged(onLangChanged, this);
    }

    private void onLangChanged() { }

    public void onMusicVolume(float value)
    {
        int percent = (int)value;
        SystemSettings.Instance?.setMusicVolume(percent);
        var bgm = MusicHandler.Instance?.BGM;
        bgm?.setVolume(percent / 100f * bgm.volumeNature);
    }

    public void onVoiceVolume(float value)
    {
        int percent = (int)value;
        SystemSettings.Instance?.setVoiceVolume(percent);
        var h = MusicHandler.Instance;
        if (h == null) return;
        foreach (var p in new[] { h.BGS, h.ME, h.SE, h.UI, h.Other })
            p?.setVolume(percent / 100f * p.volumeNature);
    }

    /// <summary>The arrows stop at the first and the last language; they click either way.</summary>
    public void stepLanguage(int step)
    {
        MusicHandler.Instance?.clickNotobookMusic();
        var settings = SystemSettings.Instance;
        if (settings == null) return;
        var lang = settings.getLanguage();
        if (step < 0 && lang == Language.Chinese) return;
        if (step > 0 && lang == SettingInfo.getLast()) return;
        settings.setLanguage(lang + step);
    }

    public void onBugReport()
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
        Component host = SystemSettings.Instance ?? (Component)this;
        _bugReport = host.StartTask(bugReportTask(send));
    }

    private IEnumerator bugReportTask(IBugReportSender send)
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
