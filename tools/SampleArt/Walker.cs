/*
 * Paints one frame of a walking figure onto the caller's canvas, in a cell whose top left corner
 * is (x0, y0). Shapes go on from back to front, shadow, legs, coat, arms and head, so each later
 * one hides the joints of those before it. The step number becomes a bob and a signed stride that
 * shift the parts.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>A small figure in a coat, drawn per facing and walk step (0 and 2 feet together, 1 and 3 apart).</summary>
internal static class Walker
{
    private static readonly Color Skin = new(0.96f, 0.8f, 0.66f);
    private static readonly Color Hair = new(0.35f, 0.2f, 0.12f);
    private static readonly Color Coat = new(0.2f, 0.45f, 0.8f);
    private static readonly Color CoatDark = new(0.12f, 0.28f, 0.55f);
    private static readonly Color Trousers = new(0.25f, 0.25f, 0.3f);
    private static readonly Color Shoe = new(0.15f, 0.1f, 0.08f);
    private static readonly Color Eye = new(0.1f, 0.1f, 0.15f);

    public static void Draw(Canvas c, int x0, int y0, string dir, int step)
    {
        // Steps 1 and 3 lift the whole body one pixel; the shadow leaves bob out and stays on the
        // ground.
        int bob = step % 2 == 1 ? -1 : 0;
        // The sign swaps the leading leg between steps 1 and 3.
        int stride = step == 1 ? 3 : step == 3 ? -3 : 0;
        bool side = dir is "Left" or "Right";
        int facing = dir == "Left" ? -1 : 1;
        float cx = x0 + 16;

        c.Ellipse(cx, y0 + 46, 9, 2, new Color(0, 0, 0, 0.25f)); // shadow
        if (side)
        {
            Leg(c, cx - 2 + stride, y0 + 33 + bob);
            Leg(c, cx - 2 - stride, y0 + 33 + bob);
        }
        else
        {
            // Seen from the front or back, a stride lifts one foot: 3 / 2 is 1 in whole numbers,
            // so step 1 raises the left leg and step 3 the right.
            Leg(c, cx - 5, y0 + 33 + bob - Math.Max(0, stride) / 2);
            Leg(c, cx + 1, y0 + 33 + bob - Math.Max(0, -stride) / 2);
        }
        c.Rect((int)cx - 8, y0 + 19 + bob, 16, 15, Coat);
        c.Rect((int)cx - 8, y0 + 31 + bob, 16, 3, CoatDark);
        if (side)
        {
            c.Rect((int)cx - 2 - stride / 2, y0 + 21 + bob, 4, 11, CoatDark); // swinging arm
        }
        else
        {
            c.Rect((int)cx - 10, y0 + 21 + bob + stride / 3, 3, 10, CoatDark);
            c.Rect((int)cx + 7, y0 + 21 + bob - stride / 3, 3, 10, CoatDark);
        }
        c.Ellipse(cx, y0 + 12 + bob, 8, 8.5f, Skin);
        switch (dir)
        {
            case "Down":
                c.Ellipse(cx, y0 + 6 + bob, 8.5f, 4.5f, Hair);
                c.Rect((int)cx - 4, y0 + 12 + bob, 2, 3, Eye);
                c.Rect((int)cx + 2, y0 + 12 + bob, 2, 3, Eye);
                c.Rect((int)cx - 2, y0 + 17 + bob, 4, 1, new Color(0.7f, 0.35f, 0.3f));
                break;
            case "Up":
                c.Ellipse(cx, y0 + 11 + bob, 8.5f, 8.5f, Hair);
                break;
            // Left and Right share this profile, with facing turning it round.
            default:
                c.Ellipse(cx - facing * 2, y0 + 8 + bob, 8, 6, Hair);
                c.Rect((int)cx + facing * 4 - (facing < 0 ? 1 : 0), y0 + 12 + bob, 2, 3, Eye);
                // Subtracting 1 mirrors the one-pixel nose: column cx + 8 facing right, cx - 9
                // facing left.
                c.Rect((int)cx + facing * 8 - (facing < 0 ? 1 : 0), y0 + 14 + bob, 1, 2, Skin);
                break;
        }
    }

    private static void Leg(Canvas c, float x, int y)
    {
        // The coat, painted later, covers the leg's top row.
        c.Rect((int)x, y, 4, 10, Trousers);
        c.Rect((int)x - 1, y + 10, 6, 3, Shoe);
    }
}
