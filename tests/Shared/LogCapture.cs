using Kivo.Engine.Runtime;

namespace Kivo.TestSupport;

/// <summary>Collects the lines logged by this test's flow while it lives, by level.</summary>
public class LogCapture : IDisposable
{
    public readonly List<string> Infos = new();
    public readonly List<string> Warnings = new();
    public readonly List<string> Errors = new();
    /// <summary>Every line, whatever its level, in order.</summary>
    public readonly List<string> All = new();

    public LogCapture() => Log.Written += OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        var list = level switch { LogLevel.Error => Errors, LogLevel.Warning => Warnings, _ => Infos };
        lock (list) list.Add(message);
        lock (All) All.Add(message);
    }

    public virtual void Dispose() => Log.Written -= OnWritten;
}
