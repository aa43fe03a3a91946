using System.Diagnostics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Native;

/// <summary>The platform's opener of external links (a web page in the browser); a runtime service.</summary>
public interface ILinkOpener
{
    void Open(string url);
}

/// <summary>
/// Opens web links in the desktop's browser. Only absolute http and https addresses are opened, handed over as
/// one argument and never through a shell, so a link cannot run anything else.
/// </summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    public void Open(string url)
    {
        if (!IsWebLink(url))
        {
            Log.Warning($"link not opened (not a web address): {url}");
            return;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(url);
            using var _ = Process.Start(start);
            Log.Info("link opened: " + url);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"link not opened ({e.Message}): {url}");
        }
    }

    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>The runtime's opener; null (logged by the caller) where none is installed, as on a headless host.</summary>
    public static ILinkOpener? Of(GameRuntime runtime) => runtime.FindService<ILinkOpener>();
}
