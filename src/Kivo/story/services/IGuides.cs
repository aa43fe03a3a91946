namespace Qorin.Kivo;

/// <summary>What scene scripts and the mini-games need of the tutorial guides.</summary>
public interface IGuides
{
    void RunGuide(TutorialInfo.TutorialEnum type);

    /// <summary>Whether a guide, or the notebook one opened, is on the screen now.</summary>
    bool Showing => false;

    /// <summary>The picture-flip puzzle's guides, on the first plays of its levels 1, 2 and 3.</summary>
    void LinkGameGuide() => global::Kivo.Engine.Runtime.Log.Info("guide not available: picture flip 1");

    void LinkGameGuide2() => global::Kivo.Engine.Runtime.Log.Info("guide not available: picture flip 2");

    void LinkGameGuide3() => global::Kivo.Engine.Runtime.Log.Info("guide not available: picture flip 3");
}
