/*
 * Numbers the looks that VintageFilter's shader branches on by value.
 */
namespace Kivo.Engine.Rendering.Filters;

public enum VintagePreset
{
    BlackAndWhite = 0,
    Sepia = 1,
    Faded = 2,
}
