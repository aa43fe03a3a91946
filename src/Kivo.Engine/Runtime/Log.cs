using System.Text;

namespace Kivo.Engine.Runtime;

/// <summary>The engine log: console, an optional file, and listeners (tests read it).</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    public static event Action<LogLevel, string>? Written;

    /// <summary>Errors and warnings seen since start or the last <see cref="ClearCounters"/>; tests assert on them.</summary>
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void ClearCounters()
    {
        ErrorCount = 0;
        WarningCount = 0;
    }

    /// <summary>Also writes to <paramref name="path"/> (appending); null stops the file log.</summary>
    public static void SetFile(string? path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"[error] log file {path}: {e.Message}");
            }
        }
    }

    private static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {message}";
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level == LogLevel.Warning) WarningCount++;
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        try
        {
            Written?.Invoke(level, message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[error] log listener failed: {e.Message}");
        }
    }
}
