/*
 * Declares the callback that takes the pointer data of a drop.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData e); }
