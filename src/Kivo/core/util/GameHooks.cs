using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;

namespace Qorin.Kivo;

/// <summary>
/// The hooks and flags one game's parts reach each other through, kept per runtime so two games in one process
/// never share them. The statics that callers use (<see cref="UiHooks"/>, <see cref="MapSwitchInfo.GameMapName"/>,
/// <see cref="MusicHandler.IsDramaPlaying"/>, ...) read and write the current runtime's set.
/// </summary>
public sealed class GameHooks
{
    public static GameHooks Current => RuntimeState<GameHooks>.Current;

    public Func<SettingInfo.Language> Language = () => LocalStorage.getSystemSetting().lang;
    public Func<string, string> Translate = s => s;
    public Action DramaNext = () => { };
    public Func<int, string?>? GameMapName;
    public Func<int, string?>? EditorMapName;
    public Func<bool> IsDramaPlaying = () => false;
    public Action<Action<bool>>? SendBugReport;
    public Action? LangSelectClosed;
    public bool FileConcentrate = true;
    public bool Debug;
    public bool VersionDepartment;
    public bool DebugDraw;
    /// <summary>The text kind the label pairs last applied (plain when true).</summary>
    public bool ShowUGUI;
    /// <summary>The unweighted window missions already logged, so each is logged once per game.</summary>
    public readonly HashSet<string> UnweightedWindows = new();
    internal Func<string, Font> FontLoader = Fonts.Get;
}
