/*
 * Sampling choices for Texture.Filter, which starts as Bilinear; PaintQuad ignores them.
 */
namespace Kivo.Engine.Rendering;

public enum TextureFilter { Bilinear, Point }
