using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The flags and small caches of one game, kept per runtime so two games in one process never share them. The
/// statics that callers use (<see cref="GameConfig.Debug"/>, <see cref="GameUtil.FileConcentrate"/>, ...) read and
/// write the current runtime's set. What one part asks of another is a service its owner registers, not a hook here.
/// </summary>
public sealed class GameHooks
{
    public static GameHooks Current => RuntimeState<GameHooks>.Current;

    public bool FileConcentrate = true;
    public bool Debug;
    public bool VersionDepartment;
    public bool DebugDraw;
    /// <summary>The text kind the label pairs last applied (plain when true).</summary>
    public bool ShowUGUI;
    /// <summary>The unweighted window missions already logged, so each is logged once per game.</summary>
    public readonly HashSet<string> UnweightedWindows = new();
}
