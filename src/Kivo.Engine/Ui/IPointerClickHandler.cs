/*
 * Receives clicks; InputField uses their count to select a word or everything.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData e); }
