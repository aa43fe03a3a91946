namespace Qorin.Kivo;

/// <summary>What scene scripts and missions need of the save slots: the automatic slots of a chapter node and of a finished mission.</summary>
public interface IGameArchive
{
    void dramaAutoArchive(int dramaId);

    /// <summary>Refreshes the furthest-progress slot when a mission finishes.</summary>
    void missionAutoArchive();
}
