namespace Qorin.Kivo;

// Stand-ins until the main role and its followers arrive.
public partial class MapPathFind
{
    public NPC? initMainRole() => mainRole;

    public void initFollowList()
    {
    }
}
