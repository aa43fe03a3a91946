using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.Templates;

/// <summary>Counts the errors logged while it lives.</summary>
public sealed class LogErrors : IDisposable
{
    public LogErrors() => Log.Written += Seen;

    public List<string> Lines { get; } = new();

    private void Seen(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Lines.Add(message);
    }

    public void Dispose() => Log.Written -= Seen;
}
