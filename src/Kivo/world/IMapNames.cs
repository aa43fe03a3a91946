namespace Qorin.Kivo;

/// <summary>The game's map names by record id (null for an unknown map); the map manager registers it.</summary>
public interface IGameMapNames
{
    string? GameMapName(int mapId);
}

/// <summary>The scene editor's map names by record id (null for an unknown map); the editor registers it.</summary>
public interface IEditorMapNames
{
    string? EditorMapName(int mapId);
}
