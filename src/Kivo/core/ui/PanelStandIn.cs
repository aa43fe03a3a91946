using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// What an accessor gives for a panel that is not in the game (yet) or could not be made: it shows nothing, and
/// wherever a caller waits for the panel (a done action, a choice, a tap) it continues at once, so the story
/// flows on. A choice takes the first option; a scene-script panel continues through <see cref="UiHooks.DramaNext"/>.
/// </summary>
public sealed class PanelStandIn : Component, IUIPanel
{
    /// <summary>The template key it stands in for.</summary>
    public string Key { get; internal set; } = "";

    // Hide flag of the life-stage bar.
    public bool IsHide { get; set; }

    /// <summary>How often the plain show was asked for, so a test can tell a panel was asked to appear.</summary>
    public int Shows { get; private set; }

    public void show() => Shows++;

    public void show(bool top, bool fillAll)
    {
        _ = top;
        _ = fillAll;
    }

    public void show(Vector2 pos) => _ = pos;

    public void Show()
    {
    }

    public void close()
    {
    }

    public void closeAndLock()
    {
    }

    public bool isShow() => false;

    // ---- waits: continue at once ----

    public void show(Action? callback) => Run(callback);

    public void show(BlackCurtainInfo info, Action? callBack) => Run(callBack);

    public void show(float fadeTime, float delayTime, float fadeTimeOut, string text, int textSize, float textTime,
        BlackCurtainInfo.textPosTypeEnum textPosType, float alpha, bool isPlayNext, Action? callBack) => Run(callBack);

    public void previewShow(BlackCurtainOutInfo info, Action? callBack) => Run(callBack);

    public void fadeOut(float fadeTime, float delayTime, Action? callBack) => Run(callBack);

    public void fadeOut(float fadeTime)
    {
    }

    public void fadeIn(float fadeTime)
    {
    }

    public void setMessage(string message)
    {
    }

    public void show(Node? target, string name, string content, int delay, Action? callBack) => Run(callBack);

    public void setTalklist(IEnumerable<string>? talkList, Node? role, Action? done) => Run(done);

    public void show(BottomTalkInfo info, Action? callBack) => Run(callBack);

    public void show(string text, Action? done) => Run(done);

    public void show(HintInfo hintInfo) => _ = hintInfo;

    public void show(string title, string option1, Action? action1, string option2, Action? action2,
        string? option3 = null, Action? action3 = null) => Run(action1);

    public void show(OptionSelect optionSelect) => Next();

    public void show(PlayerSelect playerSelect) => Next();

    public void show(FightPanelInfo info) => Next();

    public void show(ImageInfoA info) => _ = info;

    public void show(PrefabInfoA info) => _ = info;

    public void show(List<string>? pages, Action? action) => Run(action);

    public void showForBook(string bookName, List<string>? pages, Node? role, Action? read) => Run(read);

    public void bindOnClose(Action? action) => Run(action);

    public void addClickCallBack(Action? action) => Run(action);

    public void showIntoBagEffect(string itemName, int type, Action? callBack) => Run(callBack);

    public void getColor(BallColor color, Vector2 worldPos, Action? call) => Run(call);

    public void Pullout(BallColor color, Vector2 pos, Action? call) => Run(call);

    public void firstPlayShow(Action? call_) => Run(call_);

    public void gameAgainShow(Action? goOnCallFun, Action? resetCallFun) => Run(goOnCallFun);

    public void setHideOrNot(bool isHide, float seconds, Action? callback = null)
    {
        IsHide = !isHide;
        Run(callback);
    }

    public void setHideOrNotNoVoice(bool isHide, float timeNeed, Action? callback) => Run(callback);

    // ---- no waits ----

    public void showspecialNoset()
    {
    }

    public void setBarApha(float alphValue, float timeValue)
    {
    }

    public void backToGame()
    {
    }

    public void huidaoGame()
    {
    }

    public void showPreview(List<int>? posList_High, float showTime)
    {
    }

    public void ThreeSecondsClose(MainBarInfo mainBarInfo) => _ = mainBarInfo;

    public void ChangePos(List<int>? posList_High)
    {
    }

    public void someThingNew()
    {
    }

    public void OpenAllBtn()
    {
    }

    public void CloseAllBtn()
    {
    }

    public void fadeOutClose()
    {
    }

    public void backgameChange(int m_index, float startedtime)
    {
    }

    public void showInDramaEditor()
    {
    }

    public void setContentDuiqi(bool value) => _ = value;

    public void GuanlianMemory()
    {
    }

    private void Run(Action? action)
    {
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, "stand-in for " + Key);
        }
    }

    private void Next() => Run(UiHooks.DramaNext);
}
