namespace Kivo.Engine.Rendering;

/// <summary>A component that shows one sprite: a map sprite renderer or a UI image (an animator drives either).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
