using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>Per-language line spacing of a mesh-text label.</summary>
public sealed class TextMeshLineSpacing : LineSpacingWidget
{
    protected override void Apply(Text target)
    {
        if (TryPick(out _, out var v)) target.LineSpacing = v;
    }
}
