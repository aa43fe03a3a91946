using System.Text;

namespace Kivo.Engine.Runtime;

/// <summary>
/// The engine log: console, an optional file, and listeners (tests read it). The console and the file are the
/// process's; the listeners and counters belong to the flow of control that logs (a thread and the tasks it
/// starts), so games run side by side in one process count and hear only their own lines.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    private sealed class Listeners
    {
        public Action<LogLevel, string>? Written;
        public int Errors, Warnings;
    }

    private static readonly AsyncLocal<Listeners?> Flow = new();

    private static Listeners Here => Flow.Value ??= new Listeners();

    public static event Action<LogLevel, string>? Written
    {
        add => Here.Written += value;
        remove => Here.Written -= value;
    }

    /// <summary>Errors and warnings seen since start or the last <see cref="ClearCounters"/>; tests assert on them.</summary>
    public static int ErrorCount => Here.Errors;
    public static int WarningCount => Here.Warnings;

    public static bool ToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void ClearCounters()
    {
        var here = Here;
        here.Errors = 0;
        here.Warnings = 0;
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

    // The console and the file get text: a control character from outside (a NUL in a refused path) is written as
    // its escape, so the log stays readable as text. Line breaks and tabs stay (a stack trace runs over lines).
    private static string AsText(string message)
    {
        int at = 0;
        while (at < message.Length && !Escaped(message[at])) at++;
        if (at == message.Length) return message;
        var text = new StringBuilder(message.Length + 16).Append(message, 0, at);
        for (; at < message.Length; at++)
        {
            char c = message[at];
            if (!Escaped(c)) text.Append(c);
            else if (c == '\0') text.Append("\\0");
            else text.Append("\\u").Append(((int)c).ToString("x4"));
        }
        return text.ToString();

        static bool Escaped(char c) => char.IsControl(c) && c != '\n' && c != '\t';
    }

    private static void Write(LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} [{tag}] {AsText(message)}";
        var here = Here;
        if (level == LogLevel.Error) Interlocked.Increment(ref here.Errors);
        if (level == LogLevel.Warning) Interlocked.Increment(ref here.Warnings);
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        try
        {
            here.Written?.Invoke(level, message);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[error] log listener failed: {e.Message}");
        }
    }
}
