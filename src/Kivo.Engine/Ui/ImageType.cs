/*
 * Selects how Image.Draw maps a sprite onto its rectangle.
 */
using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Ui;

public enum ImageType { Simple, Sliced, Tiled, Filled }
