namespace Qorin.Kivo;

/// <summary>Save slots while the game has none: a chapter node saves nothing.</summary>
public sealed class GameArchiveStandIn : IGameArchive
{
    public void dramaAutoArchive(int dramaId) => _ = dramaId;
}
