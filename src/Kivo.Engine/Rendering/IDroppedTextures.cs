namespace Kivo.Engine.Rendering;

/// <summary>The GPU copies of pictures the game no longer holds, freed on request rather than at the next periodic
/// sweep (the window registers its drawing context; headless hosts keep nothing on a GPU).</summary>
public interface IDroppedTextures
{
    /// <summary>Frees the GPU copies of textures that were garbage-collected; returns how many.</summary>
    int SweepDropped();
}
