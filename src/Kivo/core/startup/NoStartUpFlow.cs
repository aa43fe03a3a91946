namespace Qorin.Kivo;

/// <summary>
/// Registered as a runtime service before the scene "main" loads, it keeps the game manager from running the
/// version check and the title sequence, for tests and tools that drive maps or scene scripts themselves.
/// </summary>
public sealed class NoStartUpFlow
{
}
