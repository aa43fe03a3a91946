using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The tutorial guides while the game has none: a guide ends as soon as it starts.</summary>
public sealed class GuidesStandIn : IGuides
{
    public void RunGuide(TutorialInfo.TutorialEnum type) => Log.Info("guide not available: " + type);
}
