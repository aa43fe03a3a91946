using Microsoft.AspNetCore.Http;

namespace Qorin.Kivo.Archive;

/// <summary>Where the server listens, where it keeps its database and its limits; read from the command line.</summary>
public sealed record ArchiveOptions(string Listen, string Database)
{
    public const string DefaultListen = "http://127.0.0.1:5080";
    public const string DefaultDatabase = "archive.db";

    /// <summary>The default largest request body: a slot list of a long play-through stays far below it.</summary>
    public const long MaxBodyBytes = 8 * 1024 * 1024;

    public ArchiveLimits Limits { get; init; } = new();

    /// <summary>The command-line options of the limits.</summary>
    public static IEnumerable<string> LimitOptions => ArchiveLimits.Options.Select(o => o.Option);

    public static string Usage()
    {
        var defaults = new ArchiveLimits();
        var lines = new List<string> { "options: --listen URL (" + DefaultListen + "), --db FILE (" + DefaultDatabase + ")" };
        lines.AddRange(ArchiveLimits.Options.Select(o => $"  {o.Option} N ({o.Get(defaults)} {o.Unit})"));
        return string.Join(Environment.NewLine, lines);
    }

    public static ArchiveOptions Parse(string[] args, out string? error)
    {
        error = null;
        string listen = DefaultListen, db = DefaultDatabase;
        var limits = new ArchiveLimits();
        for (int i = 0; i < args.Length && error == null; i++)
        {
            string? Next() => i + 1 < args.Length && args[i + 1].Length > 0 && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            var option = args[i];
            if (option == "--listen")
            {
                listen = Next() ?? "";
                error = CheckListen(listen);
            }
            else if (option == "--db")
            {
                db = Next() ?? "";
                if (db.Trim().Length == 0) error = "--db needs a database file";
                else if (Directory.Exists(db)) error = "--db " + db + " is a folder, not a database file";
            }
            else if (Array.FindIndex(ArchiveLimits.Options, o => o.Option == option) is var k and >= 0)
            {
                var text = Next();
                var most = ArchiveLimits.Options[k].Most;
                if (long.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var v) && v >= 1 && v <= most)
                    limits = ArchiveLimits.Options[k].Set(limits, v);
                else error = option + " needs a whole number from 1 to " + most + (text == null ? "" : ", not " + text);
            }
            else error = "unknown option " + option + Environment.NewLine + Usage();
        }
        return new ArchiveOptions(listen, db) { Limits = limits };
    }

    // The forms the web server binds: http or https, a host (or * or + for every address) and a port.
    private static string? CheckListen(string listen)
    {
        const string example = ", for example " + DefaultListen;
        if (listen.Trim().Length == 0) return "--listen needs an address" + example;
        try
        {
            var address = BindingAddress.Parse(listen);
            if (address.Scheme is not ("http" or "https") || address.Host.Length == 0 || address.IsUnixPipe)
                return "--listen " + listen + " is not an http(s) address with a host" + example;
            if (address.Port is < 0 or > 65535 || !listen.Contains("://", StringComparison.Ordinal))
                return "--listen " + listen + " needs a port from 0 to 65535" + example;
            if (address.PathBase.Length > 0) return "--listen " + listen + " cannot carry a path" + example;
            // The web server binds every address for a name it does not know; say so rather than do it.
            if (address.Host is not ("*" or "+" or "localhost") && !System.Net.IPAddress.TryParse(address.Host.Trim('[', ']'), out _))
                return "--listen " + listen + " needs an IP address, localhost, or * for every address" + example;
            return null;
        }
        catch (FormatException)
        {
            return "--listen " + listen + " is not an address" + example;
        }
    }
}
