/*
 * Names two choices for horizontal text layout: wrap or overflow.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Typography;

namespace Kivo.Engine.Ui;

public enum HorizontalWrapMode { Wrap, Overflow }
