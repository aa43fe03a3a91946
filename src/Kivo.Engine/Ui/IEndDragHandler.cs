/*
 * Declares the callback that takes the pointer data when a drag ends.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData e); }
