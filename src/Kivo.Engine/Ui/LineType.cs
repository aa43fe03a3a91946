/*
 * Names three line modes; SingleLine is zero, hence the default value.
 */
using System.Globalization;
using System.Text;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum LineType { SingleLine, MultiLineSubmit, MultiLineNewline }
