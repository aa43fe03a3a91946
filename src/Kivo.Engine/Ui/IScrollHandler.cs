/*
 * Declares the callback that takes the pointer data of a scroll.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData e); }
