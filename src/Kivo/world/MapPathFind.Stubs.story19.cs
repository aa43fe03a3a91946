namespace Qorin.Kivo;

// Stand-in until the main role lands.
public partial class MapPathFind
{
    /// <summary>The character the player controls, or none.</summary>
    public NPC? mainRole { get; set; }
}
