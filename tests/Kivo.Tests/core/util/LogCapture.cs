using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.util;

/// <summary>
/// Collects the log while it lives; with debug mode on, the alerts that reach no dialog are logged, so they
/// are collected too.
/// </summary>
internal sealed class LogCapture : global::Kivo.TestSupport.LogCapture
{
    public LogCapture(HeadlessHost? debugHost = null) => debugHost?.Settings.SetInt(DebugMode.SettingKey, 1);

    public IEnumerable<string> Alerts => Infos.Where(m => m.StartsWith("alert: ")).Select(m => m["alert: ".Length..]);
}
