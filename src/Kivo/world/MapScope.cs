using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>A trigger area of the map, set up from its placement record.</summary>
public partial class MapScope : Component
{
    public ScopeInfo? scopeInfo;

    public virtual void setScopeInfo(ScopeInfo info) => scopeInfo = info;
}
