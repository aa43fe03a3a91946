namespace Qorin.Kivo;

/// <summary>The tutorial guides as scene scripts and the mini-games reach them: the one overlay of the game,
/// the same one the memory-ball push reaches.</summary>
public sealed class Guides : IGuides
{
    public void RunGuide(TutorialInfo.TutorialEnum type) => GameUIControl.GuidePanel().RunGuide(type);

    public bool Showing => Shown("game/guide") || Shown("game/noteBookPanel");

    private static bool Shown(string key) =>
        GameUIControl.Instance?.getPrefabs().TryGetValue(key, out var panel) == true && !panel.IsDestroyed && panel.ActiveInHierarchy;

    public void LinkGameGuide() => GameUIControl.GuidePanel().LinkGameGuide();

    public void LinkGameGuide2() => GameUIControl.GuidePanel().LinkGameGuide2();

    public void LinkGameGuide3() => GameUIControl.GuidePanel().LinkGameGuide3();
}
