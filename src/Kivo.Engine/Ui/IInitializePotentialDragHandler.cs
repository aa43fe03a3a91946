/*
 * Declares the callback for a press that may still become a drag.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData e); }
