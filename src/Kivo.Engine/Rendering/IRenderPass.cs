using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>One stage of drawing a frame (map through the camera, post-filters, UI); ordered by <see cref="Order"/>.</summary>
public interface IRenderPass
{
    int Order { get; }
    void Render(IRenderContext ctx);
}
