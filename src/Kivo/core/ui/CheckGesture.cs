using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>A marker that templates place on gesture areas; it has no behaviour.</summary>
public sealed class CheckGesture : Component
{
}
