using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The data-version check: a store written by a build of <see cref="WipeAtOrBelow"/> or older is wiped, and the
/// running build's number is stored, so the wipe happens once per upgrade.
/// </summary>
public static class GameVersion
{
    public const string ResourcePath = "jsonData/version";
    public const int WipeAtOrBelow = 2082;

    /// <summary>The build number of a version text without usable digits.</summary>
    public const int Unparsed = 9999;

    public static void VersionCheck()
    {
        bool known = Platform.Settings.HasKey(LocalStorage.GameVersion);
        int stored = getVersionNum();
        int? current = getVersion()?.getVersionNum();
        // A build whose own number is at or below the threshold must not wipe its own saves on every start.
        bool wipe = stored <= WipeAtOrBelow && !(known && stored == current);
        if (wipe)
        {
            Log.Info($"stored build {stored}: settings store wiped");
            LocalStorage.wipeAll();
        }
        if (current is { } build) LocalStorage.setGameVersion(build);
        // Without a version resource a wiped store would be wiped again on every start: mark it as current.
        else if (wipe) LocalStorage.setGameVersion(Unparsed);
        // On the worker, atomically, as the timed writes go: the first frame does not wait for the disk, and the
        // writer's first hand-over is paid here rather than in the frame of the first map build's own flush.
        Platform.Settings.FlushInBackground();
    }

    /// <summary>Stores the running build's number again after the store was wiped (the restart).</summary>
    public static void StoreCurrent()
    {
        LocalStorage.setGameVersion(getVersion()?.getVersionNum() ?? Unparsed);
        Platform.Settings.Flush();
    }

    /// <summary>The version record; null when the resource is missing or empty.</summary>
    public static Version? getVersion()
    {
        var text = getVersionStr();
        return string.IsNullOrWhiteSpace(text) ? null : KivoJson.TryRead<Version>(text, ResourcePath);
    }

    /// <summary>The raw text of the version resource, or null.</summary>
    public static string? getVersionStr() => Platform.Resources.LoadText(ResourcePath);

    /// <summary>The stored build number; 0 when none is stored.</summary>
    public static int getVersionNum() => LocalStorage.getGameVersion();
}
