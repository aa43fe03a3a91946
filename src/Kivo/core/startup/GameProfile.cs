using System.Runtime.CompilerServices;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;

namespace Qorin.Kivo;

/// <summary>
/// What the engine takes from the game: its data folder's name and variable, its UI design height and its fonts.
/// Installed when the game's code is first loaded, so every way in (the program, tests, tools) runs with them.
/// </summary>
public static class GameProfile
{
    public const string DataFolderName = "kivo";
    public const string DataFolderVariable = "KIVO_DATA";

    /// <summary>UI design units: 640 high, 640 x aspect wide.</summary>
    public const float DesignHeight = 640f;

    [ModuleInitializer]
    internal static void Install()
    {
        DataFolder.Configure(DataFolderName, DataFolderVariable);
        ScreenInfo.DesignHeight = DesignHeight;
        Fonts.Configure(GameFonts.Table, GameFonts.Default);
    }
}
