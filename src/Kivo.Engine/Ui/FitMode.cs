/*
 * Names three sizing choices: no constraint, minimum size or preferred size.
 */
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum FitMode { Unconstrained, MinSize, PreferredSize }
