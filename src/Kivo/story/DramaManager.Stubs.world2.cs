namespace Qorin.Kivo;

// What the map manager reads of the scene-script control until it is built.
public partial class DramaManager
{
    /// <summary>True while a scene script plays.</summary>
    public bool playing;
}
