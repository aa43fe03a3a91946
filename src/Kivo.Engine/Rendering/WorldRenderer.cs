using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Something the world pass draws at its node's world transform. Lower <see cref="SortingOrder"/> draws first;
/// equal orders draw in tree order.
/// </summary>
public abstract class WorldRenderer : Component
{
    public int SortingOrder { get; set; }

    /// <summary>Draws through <paramref name="worldToTarget"/> (world units to target pixels).</summary>
    public abstract void Draw(IRenderContext ctx, Matrix3x2 worldToTarget);
}
