namespace Kivo.Engine.Animation;

/// <summary>The stored form of an animation catalogue (a JSON resource); see docs/animation.md.</summary>
public sealed class AnimationCatalogueInfo
{
    public List<AnimationStateInfo> states = new();
}
