/*
 * Names three exclusive choices; None is 0, the enum's default value.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum Transition { None, ColorTint, SpriteSwap }
