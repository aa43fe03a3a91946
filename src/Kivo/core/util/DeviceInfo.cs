using System.Runtime.InteropServices;

namespace Qorin.Kivo;

/// <summary>What a save slot and a bug report say about the machine.</summary>
public static class DeviceInfo
{
    public static string model => RuntimeInformation.OSArchitecture + " " + RuntimeInformation.FrameworkDescription;

    public static string name => Environment.MachineName;

    public static long systemMemoryMB => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public static string operatingSystem => RuntimeInformation.OSDescription;
}
