using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// One-shot hand-over between the game, the map editor and the scene editor: the writer stores keys and
/// changes scene, the receiving editor reads them once (each read deletes its key).
/// </summary>
public static partial class GameConfig
{
    public const string MapEditScene = "mapEdit";
    public const string DramaEditScene = "drama";

    public const string edit2DramaDramaId = "edit2DramaDramaId";
    public const string edit2DramaMapId = "edit2DramaMapId";
    public const string drama2EditMapId = "drama2EditMapId";
    public const string dramaCreateDaramId = "dramaCreateDaramId";
    public const string dramaCreateMapName = "dramaCreateMapName";
    public const string currentDriverId = "currentDriverId";

    /// <summary>Scene editor: create a new map for scene script <paramref name="dramaId"/> in the map editor.</summary>
    public static void jump2Edit_createMap(int dramaId, string mapName)
    {
        Platform.Settings.SetInt(dramaCreateDaramId, dramaId);
        Platform.Settings.SetString(dramaCreateMapName, mapName);
        Platform.Scenes.Load(MapEditScene);
    }

    /// <summary>Scene editor: edit a scene script's map in the map editor.</summary>
    public static void jump2Edit_editMap(int mapId)
    {
        Platform.Settings.SetInt(drama2EditMapId, mapId);
        Platform.Scenes.Load(MapEditScene);
    }

    /// <summary>Map editor: open the scene script bound to a map in the scene editor.</summary>
    public static void jump2Drama(int dramaId, int mapId)
    {
        Platform.Settings.SetInt(edit2DramaDramaId, dramaId);
        Platform.Settings.SetInt(edit2DramaMapId, mapId);
        Platform.Scenes.Load(DramaEditScene);
    }

    public static bool HasDramaCreateDaramId() => Platform.Settings.HasKey(dramaCreateDaramId);
    public static bool HasEdit2DramaDramaId() => Platform.Settings.HasKey(edit2DramaDramaId);

    public static int getDramaCreateDaramId() => TakeInt(dramaCreateDaramId);
    public static string getDramaCreateMapName() => TakeText(dramaCreateMapName);
    public static int getDrama2EditMapId() => TakeInt(drama2EditMapId);
    public static int getEdit2DramaDramaId() => TakeInt(edit2DramaDramaId);
    public static int getEdit2DramaMapId() => TakeInt(edit2DramaMapId);

    public static void clearDramaCreateData()
    {
        Platform.Settings.DeleteKey(dramaCreateDaramId);
        Platform.Settings.DeleteKey(dramaCreateMapName);
    }

    public static void clearEditMap() => Platform.Settings.DeleteKey(drama2EditMapId);

    public static void clearJumpDrama() => Platform.Settings.DeleteKey(edit2DramaDramaId);

    /// <summary>The id the player's QR postcard carries.</summary>
    public static void setCurrentDriverId(string id)
    {
        Platform.Settings.DeleteKey(currentDriverId);
        Platform.Settings.SetString(currentDriverId, id);
    }

    public static string getCurrentDriverId() => Platform.Settings.GetString(currentDriverId, "");

    private static int TakeInt(string key)
    {
        var store = Platform.Settings;
        var value = store.GetInt(key, 0);
        store.DeleteKey(key);
        return value;
    }

    private static string TakeText(string key)
    {
        var store = Platform.Settings;
        var value = store.GetString(key, "");
        store.DeleteKey(key);
        return value;
    }
}
