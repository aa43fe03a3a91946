namespace Qorin.Kivo;

/// <summary>What scene scripts need of the tutorial guides.</summary>
public interface IGuides
{
    void runGuide(TutorialInfo.TutorialEnum type);
}
