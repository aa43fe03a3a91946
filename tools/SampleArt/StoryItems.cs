using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>The first chapter's item pictures: the old book, the photo and the teacher's letter.</summary>
internal static class StoryItems
{
    public static void Write(Action<Texture, string> save)
    {
        var book = new Canvas(48, 56);
        book.Rect(6, 4, 36, 48, Color.FromBytes(0x7A, 0x2E, 0x2A));
        book.Rect(10, 6, 30, 44, Color.FromBytes(0xA8, 0x44, 0x38));
        book.Rect(6, 4, 5, 48, Color.FromBytes(0x52, 0x1E, 0x1B));
        book.Rect(16, 16, 20, 4, Color.FromBytes(0xE8, 0xC8, 0x6A));
        book.Rect(16, 24, 14, 3, Color.FromBytes(0xE8, 0xC8, 0x6A));
        save(book.Texture, "itemImage/book");

        var photo = new Canvas(64, 52);
        photo.Rect(0, 0, 64, 52, Color.FromBytes(0xF4, 0xEE, 0xE0));
        photo.Rect(4, 4, 56, 40, Color.FromBytes(0x5E, 0x86, 0xA8));
        photo.Rect(4, 30, 56, 14, Color.FromBytes(0x3A, 0x5E, 0x7E));
        photo.Rect(40, 10, 6, 22, Color.FromBytes(0xEE, 0xEE, 0xE6));
        photo.Rect(39, 8, 8, 4, Color.FromBytes(0xF2, 0xC4, 0x4C));
        photo.Ellipse(18, 28, 4, 6, Color.FromBytes(0x2A, 0x2A, 0x34));
        photo.Ellipse(27, 28, 4, 6, Color.FromBytes(0x2A, 0x2A, 0x34));
        save(photo.Texture, "itemImage/photo");

        var letter = new Canvas(56, 40);
        letter.Rect(2, 4, 52, 32, Color.FromBytes(0xF6, 0xEC, 0xD2));
        for (int i = 0; i < 26; i++)
        {
            letter.Rect(2 + i, 4 + i * 16 / 26, 1, 2, Color.FromBytes(0xC8, 0xB4, 0x8C));
            letter.Rect(53 - i, 4 + i * 16 / 26, 1, 2, Color.FromBytes(0xC8, 0xB4, 0x8C));
        }
        letter.Ellipse(28, 22, 4, 4, Color.FromBytes(0xB8, 0x2C, 0x2C));
        save(letter.Texture, "itemImage/letter");
    }
}
