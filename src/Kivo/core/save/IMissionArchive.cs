namespace Qorin.Kivo;

/// <summary>What finishing a mission asks of the save slots: refresh the furthest-progress slot.</summary>
public interface IMissionArchive
{
    void missionAutoArchive();
}
