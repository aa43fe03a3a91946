/*
 * Declares the callback that takes the pointer data of a press.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData e); }
