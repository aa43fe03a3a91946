/*
 * Tells ScrollRect whether to correct overshoot; only Clamped does so.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum MovementType { Unrestricted, Clamped }
