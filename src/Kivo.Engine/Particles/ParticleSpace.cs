using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Particles;

public enum ParticleSpace
{
    /// <summary>Particles stay where they were born when the node moves (sparkles, leaves on the map).</summary>
    World,

    /// <summary>Particles move with the node (rain glued to the camera).</summary>
    Local,
}
