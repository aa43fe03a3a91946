using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;

namespace Qorin.Kivo.Tests.menus;

/// <summary>The notebook's role page shows each character as the map shows them.</summary>
public class RolePortraitTests
{
    private static Texture Picture(string path) =>
        ImageCodec.Decode(File.ReadAllBytes(Path.Combine(ResourceStore.DefaultRoot, path)), path)
        ?? throw new InvalidOperationException("no picture " + path);

    private static bool SheetHas(Texture sheet, Color c)
    {
        for (int y = 0; y < sheet.Height; y++)
        for (int x = 0; x < sheet.Width; x++)
        {
            var p = sheet.GetPixel(x, y);
            if (p.A > 0.9f && MathF.Abs(p.R - c.R) < 0.04f && MathF.Abs(p.G - c.G) < 0.04f && MathF.Abs(p.B - c.B) < 0.04f) return true;
        }
        return false;
    }

    // The coat is the portrait's lower middle, the hair the top of the head (its height follows the portrait's size).
    [Theory]
    [InlineData("varnel", "varnel", 32)]
    [InlineData("corvane", "corvane", 32)]
    [InlineData("boy", "kid", 45)]
    [InlineData("girl", "sarah", 45)]
    public void A_portrait_wears_the_coat_and_hair_of_the_characters_sprite(string portrait, string sheet, int hairY)
    {
        var face = Picture($"UIImage/notebook/{portrait}.png");
        var sprite = Picture($"role/{sheet}.png");
        var coat = face.GetPixel(40, 90);
        var hair = face.GetPixel(40, hairY);
        Assert.True(SheetHas(sprite, coat), $"{portrait}: the coat {coat} is not the sprite's");
        Assert.True(SheetHas(sprite, hair), $"{portrait}: the hair {hair} is not the sprite's");
    }
}
