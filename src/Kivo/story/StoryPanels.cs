using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

// The panels as the scene-script player and the element events use them; the panels implement these and the panel
// accessors hand them out, so the story never names the panels' classes.

public interface ITalkPanel : IUIPanel
{
    void show(Node? target, string name, string content, int delay, Action? callBack);

    void setTalklist(IEnumerable<string>? talkList, Node? npc, Action? callBack);
}

public interface INarrationPanel
{
    void show(BottomTalkInfo info, Action? call_);

    void ShowNarration(string? content, Action? call_);
}

public interface ICurtainPanel
{
    void show(BlackCurtainInfo info, Action? callBack);

    void previewShow(BlackCurtainOutInfo outInfo, Action? callBack);
}

public interface IHintPanel : IUIPanel
{
    void show(string content, Action? callBack);

    void show(HintInfo hintInfo);
}

/// <summary>A panel that shows the answers of a choice frame.</summary>
public interface IChoicePanel : IUIPanel
{
    void show(OptionSelect optionSelect);
}

public interface IOptionsPanel : IChoicePanel
{
    void show(string? title, string? option1, Action? optcall1, string? option2, Action? optcall2,
        string? option3 = null, Action? optcall3 = null);
}

public interface IContentPanel : IChoicePanel
{
    void showForBook(string bookname, List<string>? value, Node? npc, Action? callRead);
}

public interface IPlayerSelectPanel
{
    void show(PlayerSelect playerSelect);
}

public interface IFightChoicePanel
{
    void show(FightPanelInfo info);
}

/// <summary>A panel shown and closed without arguments (the progress bar, the menu area).</summary>
public interface IShownPanel : IUIPanel
{
    void show();
}

public interface IIntoBagPanel
{
    void showIntoBagEffect(string itemName, int type, Action? callBack);
}

public interface IMainBarPanel : IUIPanel
{
    void showPreview(List<int>? list, float showTime);

    void setHideOrNotNoVoice(bool isHide, float timeNeed, Action? callback = null);

    void setBarApha(float alphValue, float timeValue);

    void backToGame();

    void ThreeSecondsClose(MainBarInfo mainBarInfo);

    void ChangePos(List<int>? list);
}

public interface IPictureViewer
{
    void show(ImageInfoA imageInfo);

    bool show(PrefabInfoA prefabInfoA);

    void bindOnClose(Action? callBack);
}
