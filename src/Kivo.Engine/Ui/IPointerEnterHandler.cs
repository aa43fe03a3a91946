/*
 * Declares the callback that takes the pointer data on entering.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData e); }
