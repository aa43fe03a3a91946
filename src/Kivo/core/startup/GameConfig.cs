using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Fixed configuration of the game, and the one-shot hand-over between the game and the editors.</summary>
public static partial class GameConfig
{
    /// <summary>Debug mode; only the debug-mode unlock sets it. Kept per runtime, as the two below.</summary>
    public static bool debug
    {
        get => GameHooks.Current.Debug;
        set => GameHooks.Current.Debug = value;
    }

    /// <summary>An edition switch that nothing sets.</summary>
    public static bool versionDepartment
    {
        get => GameHooks.Current.VersionDepartment;
        set => GameHooks.Current.VersionDepartment = value;
    }

    public static bool debugDraw
    {
        get => GameHooks.Current.DebugDraw;
        set => GameHooks.Current.DebugDraw = value;
    }

    public const string GAMESTATEDRAMA = "GAMESTATEDRAMA";
    public const string GAMESTATEMISSION = "GAMESTATEMISSION";

    /// <summary>The map built behind the start screen when a saved game exists.</summary>
    public const int StartMap = 585;

    /// <summary>The map of the horse ride.</summary>
    public const int horseMap = 570;

    public const string RoleStateNormal = "";
    public const string RoleStateHoldingBox = "";
    public const int RoleSpeed = 300;

    public const string Dr_Varn = "Dr Varnel";
    public const string Dr_Corvane = "Dr Corvane";

    public const bool DirectionControlHidden = true;
    public const string EnglishFont = "FFF Aquarius Condensed";

    /// <summary>
    /// The map editor's event hint: a sample element-event list with one element of every kind, in the text
    /// form the characters, items and exits store.
    /// </summary>
    public const string codeHit = """
        [
        {"type":"talk","data":{"mid":0,"midEnd":-1,"switchName":"","value":["n:说话人n是自己","w:w是Dr Varnel","r:r是Dr Corvane"]}},
        {"type":"options","data":{"title":"问题","value":[{"title":"选项一","drama":0,"animation":""},{"title":"选项二","drama":0,"animation":""}]}},
        {"type":"ball","data":{"value":"记忆球名"}},
        {"type":"hint","data":{"value":"提示文字"}},
        {"type":"image","data":{"value":"图片名","width":-1,"height":-1}},
        {"type":"container","data":{"value":""}},
        {"type":"hideSelf","data":{"value":"","save":false}},
        {"type":"startDrama","data":{"value":"1"}},
        {"type":"book","data":{"title":"书名","book":["第一页"],"talk":["n:读完之后"]}},
        {"type":"item","data":{"value":"物品名"}},
        {"type":"dairy","data":{"value":"日记"}},
        {"type":"tip","data":{"mid":1,"midEnd":9999,"value":"talk"}},
        {"type":"kong","data":{}},
        {"type":"light","data":{"value":true}},
        {"type":"prefab","data":{"value":"预制名"}}
        ]
        """;

    /// <summary>Folder of the resource bundles packed into the Android package; only a bundle test reads it.</summary>
    public static string PathURL =>
        (GameRuntime.Current?.GetService<DataFolder>()?.Root ?? DataFolder.DefaultRoot()) + "!/assets/android/";

    public const string sysType_IOS = "ios";
    public const string sysType_ANDROID = "android";
    public const string sysType_PC = "pc";

    /// <summary>The platform this build runs on; the memory watchdog and the map builder read it.</summary>
    public static string systemType = sysType_ANDROID;
}
