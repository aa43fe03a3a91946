/*
 * Declares the callback that takes the pointer data on leaving.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData e); }
