/*
 * Lists five kinds of content, with Standard as the default value.
 */
using System.Globalization;
using System.Text;
using Kivo.Engine.Input;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password }
