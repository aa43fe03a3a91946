/*
 * Carries a dropdown entry's text and optional picture as plain mutable values; changing either
 * one notifies nobody.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Ui;

/// <summary>One entry of a dropdown.</summary>
public sealed class OptionData
{
    public OptionData() { }
    public OptionData(string text, Sprite? image = null)
    {
        Text = text;
        Image = image;
    }

    public string Text { get; set; } = "";
    public Sprite? Image { get; set; }
}
