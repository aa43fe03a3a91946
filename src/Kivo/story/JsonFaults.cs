using Newtonsoft.Json;

namespace Qorin.Kivo;

internal static class JsonFaults
{
    /// <summary>The exceptions that a JSON value of the wrong kind or form raises while a record is mapped.</summary>
    public static bool IsDataError(Exception e) =>
        e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException;
}
