/*
 * Hands the story its panels as narrow interfaces: each call asks GameUIControl again and returns
 * the very object it gives, with no wrapper and no state kept here. A panel class must therefore
 * implement the interface its method returns, or that method stops compiling.
 */
namespace Qorin.Kivo;

/// <summary>The panel accessors as the story sees them: the same panels, by the small interfaces the story uses.</summary>
public static class StoryPanels
{
    public static ITalkPanel Talk() => GameUIControl.TalkDialog();

    public static INarrationPanel Narration() => GameUIControl.BottomTalkPanel();

    public static ICurtainPanel Curtain() => GameUIControl.BlackCurtain();

    public static IHintPanel Hint() => GameUIControl.HintDialog();

    /// <summary>
    /// Comes from ContentOptionFight, a different accessor from the FightPanel behind Fight().
    /// </summary>
    public static IChoicePanel FightChoice() => GameUIControl.ContentOptionFight();

    public static IOptionsPanel Options() => GameUIControl.OptionsDialog();

    public static IContentPanel Content() => GameUIControl.ContentDialog();

    public static IPlayerSelectPanel PlayerSelect() => GameUIControl.PlayerSelectDialog();

    public static IFightChoicePanel Fight() => GameUIControl.FightPanel();

    public static IShownPanel Process() => GameUIControl.ProcessBar();

    public static IShownPanel Menu() => GameUIControl.MenuArea();

    public static IIntoBagPanel IntoBag() => GameUIControl.IntoBagEffect();

    public static IMainBarPanel MainBar() => GameUIControl.MainProcessBar();

    public static IPictureViewer Picture() => GameUIControl.NPCImage();
}
