namespace Qorin.Kivo;

/// <summary>Fixed configuration of the game, and the one-shot hand-over between the game and the editors.</summary>
public static partial class GameConfig
{
    /// <summary>Debug mode; only the debug-mode unlock sets it.</summary>
    public static bool debug;

    /// <summary>An edition switch that nothing sets.</summary>
    public static bool versionDepartment;

    public static bool debugDraw;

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

    public const string sysType_IOS = "ios";
    public const string sysType_ANDROID = "android";
    public const string sysType_PC = "pc";

    /// <summary>The platform this build runs on; the memory watchdog and the map builder read it.</summary>
    public static string systemType = sysType_ANDROID;
}
