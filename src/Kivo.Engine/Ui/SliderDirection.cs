/*
 * Lists the four ways in which a track can run.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
