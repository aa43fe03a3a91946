namespace Qorin.Kivo.Tests.core;

/// <summary>Collects error lines written while it lives.</summary>
public sealed class ErrorLog : global::Kivo.TestSupport.LogCapture
{
    public List<string> Lines => Errors;
}
