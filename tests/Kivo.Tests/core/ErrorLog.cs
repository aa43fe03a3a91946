/*
 * Hooks the log in its constructor and unhooks in Dispose, so an instance left undisposed goes on
 * collecting error messages from later code.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core;

/// <summary>Collects error lines written while it lives.</summary>
public sealed class ErrorLog : IDisposable
{
    public readonly List<string> Lines = new();

    public ErrorLog() => Log.Written += OnWritten;

    private void OnWritten(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Lines.Add(message);
    }

    public void Dispose() => Log.Written -= OnWritten;
}
