using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Kivo.TestSupport;

/// <summary>
/// A virtual display of this test process's own. The test assemblies run side by side under one virtual display,
/// where a window another of them opens lies over this one's and takes the input focus (and a window that gains or
/// loses it draws its next frame whole). So before its first window the process starts a display server of its own,
/// where the virtual display's server is at hand, and its windows (and the programs it starts) go there. The server
/// ends with the process: it stops once its last client leaves, and the process holds a connection for its life.
/// Without the server, or when it does not start, the windows stay on the display that was set.
/// </summary>
public static class TestDisplay
{
    private static readonly object Gate = new();
    private static bool _tried;
    private static IntPtr _held; // the connection that keeps the server for the process's life

    /// <summary>Moves the process to a display of its own, once; call it before a window opens.</summary>
    public static void Ensure()
    {
        lock (Gate)
        {
            if (_tried) return;
            _tried = true;
            if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
            var server = OnPath("Xvfb");
            if (server == null) return;
            try
            {
                Start(server);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception
                                          or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
            {
                Console.Error.WriteLine("own test display not started, windows stay on the shared one: " + e.Message);
            }
        }
    }

    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static void Start(string server)
    {
        // Only this process's clients get in: the server takes the cookie of its authority file.
        var cookie = RandomNumberGenerator.GetBytes(16);
        var auth = Path.Combine(Path.GetTempPath(), $"kivo-display-{Guid.NewGuid():N}.auth");
        WriteAuthority(auth, "", cookie);
        var start = new ProcessStartInfo(server)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-auth", auth, "-terminate" })
            start.ArgumentList.Add(a);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the display server did not start");
        try
        {
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            var number = process.StandardOutput.ReadLineAsync();
            if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out int display))
                throw new InvalidOperationException("the display server gave no display number");
            var name = ":" + display;
            // The clients look the cookie up by the display's number, known only now.
            WriteAuthority(auth, display.ToString(), cookie);
            SetVariable("XAUTHORITY", auth);
            var before = Environment.GetEnvironmentVariable("DISPLAY");
            SetVariable("DISPLAY", name);
            _held = XOpenDisplay(name);
            if (_held == IntPtr.Zero)
            {
                SetVariable("DISPLAY", before);
                throw new InvalidOperationException("the own display " + name + " does not answer");
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try
                {
                    process.Kill();
                    File.Delete(auth);
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
                {
                    // Gone already.
                }
            };
        }
        catch
        {
            process.Kill();
            File.Delete(auth);
            throw;
        }
    }

    // One MIT-MAGIC-COOKIE-1 entry for any address (family "wild"), in the authority file's format: big-endian
    // lengths before each field.
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static void WriteAuthority(string path, string display, byte[] cookie)
    {
        using var file = new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        });
        void Field(byte[] value)
        {
            file.WriteByte((byte)(value.Length >> 8));
            file.WriteByte((byte)value.Length);
            file.Write(value);
        }
        file.WriteByte(0xFF);
        file.WriteByte(0xFF);
        Field([]);
        Field(Encoding.ASCII.GetBytes(display));
        Field("MIT-MAGIC-COOKIE-1"u8.ToArray());
        Field(cookie);
    }

    // For this process's own code and the programs it starts, and for the native libraries, which read the C
    // library's copy of the environment.
    private static void SetVariable(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) unsetenv(name);
        else setenv(name, value, 1);
    }

    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
        .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);
}
