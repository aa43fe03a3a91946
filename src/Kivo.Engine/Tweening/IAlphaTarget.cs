using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Tweening;

/// <summary>Anything with an opacity a fade can drive (images, texts, groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
