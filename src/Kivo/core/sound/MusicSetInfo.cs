namespace Qorin.Kivo;

/// <summary>Saved state of one sound channel.</summary>
public class MusicSetInfo
{
    public string name = "";
    public double volume;
    public double volumeNature = 1;
    public double time;
    public double pitch;
    public bool loop;
}
