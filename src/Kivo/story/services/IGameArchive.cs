namespace Qorin.Kivo;

/// <summary>What scene scripts need of the save slots: the automatic slot of a chapter node.</summary>
public interface IGameArchive
{
    /// <summary>Saves the game into the automatic slot of <paramref name="dramaId"/>, asked each time the chapter
    /// node plays; a replay replaces that script's earlier automatic slot rather than adding another.</summary>
    void dramaAutoArchive(int dramaId);
}
