using System.Numerics;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The story panels' pictures that stretch as nine-slices: picture files carry no borders, so they are given
/// here, once the pictures are loaded.
/// </summary>
public static class StorySkin
{
    public const string Bubble = "UIImage/story/bubble";
    public const string Arrow = "UIImage/story/arrows";
    public const string Triangle = "UIImage/story/triangle";
    public const string HintText = "UIImage/story/hintText";
    public const string HintPicture = "UIImage/story/hintPicture";
    public const string Stripe = "UIImage/story/stripe";
    public const string BookBubble = "UIImage/story/bookBubble";
    public const string Narration = "UIImage/story/narration";

    private static readonly (string Name, float Border)[] Sliced =
    [
        (Bubble, 16), (HintText, 18), (HintPicture, 22), (BookBubble, 18), (Narration, 8),
    ];

    public static void Apply()
    {
        foreach (var (name, border) in Sliced)
            if (UiTemplates.ResolveSprite(name) is { HasBorder: false } s) s.Border = new Vector4(border);
    }
}
