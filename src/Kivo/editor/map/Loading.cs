using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Edit;

/// <summary>The editor scene's loading overlay; the manager closes it once the panels are made.</summary>
public sealed class Loading : Component
{
    public void show() => Node.SetActive(true);

    public void close() => Node.SetActive(false);
}
