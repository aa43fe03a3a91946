using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>The scroll view of the templates: a scroll rectangle with a viewport and content.</summary>
public class ScrollView : ScrollRect
{
}
