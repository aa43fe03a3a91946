/*
 * Declares the callback that takes the pointer data of a release.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData e); }
