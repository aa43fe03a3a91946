namespace Qorin.Kivo;

/// <summary>Keeps no slot; stands in as the runtime's <see cref="IMissionArchive"/> until the save slots replace it.</summary>
public sealed class MissionArchiveStandIn : IMissionArchive
{
    public void missionAutoArchive()
    {
    }
}
