/*
 * Picks how a filled Image is revealed: along a line or by a radial sweep.
 */
using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Ui;

public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
