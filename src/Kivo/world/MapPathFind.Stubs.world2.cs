namespace Qorin.Kivo;

// What the map manager and the builder call on the path finder; each completes at once until the path finder is built.
public partial class MapPathFind
{
    /// <summary>The character the player controls.</summary>
    public NPC? mainRole;

    /// <summary>The map's input lock.</summary>
    public bool TouchLock { get; set; }

    /// <summary>Builds the walk grid of the current picture set.</summary>
    public virtual void init()
    {
    }

    public void moveStop()
    {
    }

    public NPC? initMainRole() => mainRole;

    public void initFollowList()
    {
    }

    public void clearFollowList()
    {
    }

    public void saveFollowList(int index) => _ = index;

    public void saveFollowListInDrama()
    {
    }
}
