using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Whether debug mode is on: set by the debug-mode unlock (<see cref="GameConfig.debug"/>), or by a tester through
/// the settings-store key <see cref="SettingKey"/> = 1 (off when absent). The alert and the debug pages read it.
/// </summary>
public static class DebugMode
{
    public const string SettingKey = "debug.enabled";

    public static bool IsOn
    {
        get
        {
            if (GameConfig.debug) return true;
            var store = GameRuntime.Current?.GetService<SettingsStore>();
            return store != null && store.HasKey(SettingKey) && store.GetInt(SettingKey, 0) == 1;
        }
    }
}
