/*
 * Receives the start of a drag; InputField handles it like any drag step.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData e); }
