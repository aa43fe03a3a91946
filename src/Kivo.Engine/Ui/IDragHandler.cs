/*
 * Receives drag steps; InputField moves its caret with them to select text.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData e); }
