namespace Qorin.Kivo;

/// <summary>What finishing a mission asks of the save slots: refresh the furthest-progress slot.</summary>
public interface IMissionArchive
{
    void missionAutoArchive();
}

/// <summary>Keeps no slot; stands in as the runtime's <see cref="IMissionArchive"/> until the save slots replace it.</summary>
public sealed class MissionArchiveStandIn : IMissionArchive
{
    public void missionAutoArchive()
    {
    }
}
