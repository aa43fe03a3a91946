using Kivo.Engine.Data;
using Newtonsoft.Json;

namespace Qorin.Kivo;

/// <summary>The one test of what counts as bad data while a record is read, for every loader of the game.</summary>
internal static class DataErrors
{
    /// <summary>The exceptions that JSON of the wrong form or kind raises while a record is read or mapped.</summary>
    public static bool IsDataError(Exception e) =>
        e is JsonException or JsonDataException or FormatException or InvalidCastException or OverflowException
            or ArgumentException or InvalidOperationException;
}
