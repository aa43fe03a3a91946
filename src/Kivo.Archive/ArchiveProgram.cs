/*
 * Runs the server from start to stop and turns the expected failures to start into a message on
 * the error writer and an exit code. Options are checked first, then Build opens the database, and
 * only then does the server listen; the call returns once it has shut down.
 */
namespace Qorin.Kivo.Archive;

/// <summary>The server as a program: options, the database, the listening address; 2 for any of them unusable.</summary>
public static class ArchiveProgram
{
    public const int BadStart = 2;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error, CancellationToken stop = default)
    {
        // Only as the sole argument; beside others, --help ends as an option error with code 2.
        if (args is ["--help"] or ["-h"])
        {
            output.WriteLine(ArchiveOptions.Usage());
            return 0;
        }
        var options = ArchiveOptions.Parse(args, out var problem);
        if (problem != null)
        {
            error.WriteLine(problem);
            return BadStart;
        }
        WebApplication app;
        try
        {
            app = ArchiveServer.Build(options);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot use the database {options.Database}: {e.Message}");
            return BadStart;
        }
        await using (app)
        {
            try
            {
                // Cancelling stop during the start passes through to the caller and is not
                // reported as a failure to listen.
                await app.StartAsync(stop);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                error.WriteLine($"cannot listen on {options.Listen}: {e.Message}");
                return BadStart;
            }
            output.WriteLine($"archive server on {ArchiveServer.Address(app)}, database {Path.GetFullPath(options.Database)}");
            await app.WaitForShutdownAsync(stop);
        }
        return 0;
    }
}
