using System.Collections;
using System.Text;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The settings page's bug report: the tail of the log, the install id and the device, to the archive server.</summary>
public static class BugReport
{
    public const int TailBytes = 32 * 1024;

    /// <summary>Makes the settings page's button send through the archive server.</summary>
    public static void Install(GameRuntime runtime) => runtime.SetService<IBugReportSender>(new ToArchive());

    private sealed class ToArchive : IBugReportSender
    {
        public void Send(Action<bool> done) => BugReport.Send(done);
    }

    public static void Send(Action<bool> done)
    {
        var device = "设备模型:" + DeviceInfo.model + "\n" + "操作系统" + DeviceInfo.operatingSystem + "\n";
        var sending = ArchiveClient.Instance.SendBugAsync(GameUtil.GetUniqueID(), device, LogTail());
        Platform.Runtime.Tasks.StartFree(Await(sending, done));
    }

    // The answer is handed over on the main thread, where the button waits for it.
    private static IEnumerator Await(Task<bool> sending, Action<bool> done)
    {
        while (!sending.IsCompleted) yield return null;
        done(sending.Status == TaskStatus.RanToCompletion && sending.Result);
    }

    /// <summary>The last part of the data folder's log, read while the log keeps writing.</summary>
    public static string LogTail()
    {
        try
        {
            var path = Path.Combine(Platform.Data.Root, "log.txt");
            if (!File.Exists(path)) return "";
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            long start = Math.Max(0, f.Length - TailBytes);
            f.Seek(start, SeekOrigin.Begin);
            var bytes = new byte[f.Length - start];
            int n = f.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return Encoding.UTF8.GetString(bytes, 0, n);
        }
        catch (IOException e)
        {
            return "log not readable: " + e.Message;
        }
    }
}
