using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>
/// An element carrying both a plain and a mesh label: shows the one of the language's text kind with its font.
/// </summary>
public sealed class ChangedTextInChinese : LangBoundWidget
{
    public Text? textUGUI;
    public Text? textMeshProUGUI;

    /// <summary>The text kind at the last application in this game (plain when true); the speech bubble reads it.</summary>
    public static bool isShowUGUI
    {
        get => GameHooks.Current.ShowUGUI;
        set => GameHooks.Current.ShowUGUI = value;
    }

    protected override void Start()
    {
        if (!SystemSettings.InMainScene) return;
        Subscribe();
        apply();
    }

    public override void apply()
    {
        try
        {
            isShowUGUI = GameUIControl.isShowUGUI();
            if (isShowUGUI)
            {
                textUGUI!.Node.SetActive(true);
                var font = GameUIControl.getUGUILanguageFont();
                if (font != null) textUGUI.Font = font;
                textMeshProUGUI!.Node.SetActive(false);
            }
            else
            {
                textUGUI!.Node.SetActive(false);
                textMeshProUGUI!.Node.SetActive(true);
                var font = GameUIControl.getLanguageFont();
                if (font != null) textMeshProUGUI.Font = font;
                textMeshProUGUI.ForceMeshUpdate();
            }
        }
        catch (Exception)
        {
            var text = $"{Name} 未找到文本组件";
            Log.Error(text);
            Edit.AlertDialog.alert(text);
        }
    }

    /// <summary>The long-text element "contentx" takes a size that suits the script.</summary>
    public void setContextTextFontSize(Language lang)
    {
        if (!SystemSettings.InMainScene || Name != "contentx" || textUGUI == null) return;
        textUGUI.FontSize = lang switch
        {
            Language.Korean => 36,
            Language.Zh_tw => 38,
            _ => 48,
        };
    }
}
