using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.ui;

/// <summary>A panel component of the test templates that counts its closes.</summary>
public sealed class ClosableProbe : Component, IUIPanel
{
    public int Closed;

    public void close()
    {
        Closed++;
        Node.SetActive(false);
    }
}
