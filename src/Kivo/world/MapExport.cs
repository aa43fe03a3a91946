using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>An exit of the map, set up from its placement record.</summary>
public partial class MapExport : Component
{
    public ExportInfo? exportInfo;

    public virtual void setExportInfo(ExportInfo info) => exportInfo = info;
}
