namespace Qorin.Kivo;

/// <summary>The record readers' name for <see cref="DataErrors"/>, the one test of what counts as bad data.</summary>
internal static class JsonFaults
{
    public static bool IsDataError(Exception e) => DataErrors.IsDataError(e);
}
