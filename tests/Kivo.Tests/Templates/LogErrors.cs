namespace Qorin.Kivo.Tests.Templates;

/// <summary>Counts the errors logged while it lives.</summary>
public sealed class LogErrors : global::Kivo.TestSupport.LogCapture
{
    public List<string> Lines => Errors;
}
