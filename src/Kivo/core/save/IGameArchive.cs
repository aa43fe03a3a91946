namespace Qorin.Kivo;

/// <summary>What scene scripts need of the save slots: the automatic slot of a chapter node.</summary>
public interface IGameArchive
{
    void dramaAutoArchive(int dramaId);
}
