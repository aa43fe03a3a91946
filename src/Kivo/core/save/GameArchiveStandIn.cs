namespace Qorin.Kivo;

/// <summary>The scene scripts' view of the save slots: the automatic slot of a chapter node goes to the slot list.</summary>
public sealed class GameArchiveStandIn : IGameArchive
{
    public void dramaAutoArchive(int dramaId) => GameArchive.Instance.dramaAutoArchive(dramaId);
}
