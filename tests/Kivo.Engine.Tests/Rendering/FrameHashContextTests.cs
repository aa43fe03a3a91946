/*
 * Records frames as sequences of fills and clips, then compares two recordings to find the screen
 * rectangles where they differ. Frame replays a list of Op into a fresh context, and Areas asks
 * the newer context for its changes against the older one. Hand-made cases pin the number, place
 * and size of the areas, and a seeded random test holds them against a per-pixel model built by
 * Cover. A count of 0 means that nothing on the target changed, and -1 that no areas can be given.
 */
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Tests.Rendering;

public class FrameHashContextTests
{
    private const int W = 640, H = 360;

    // A call of a frame: a fill (its colour tells calls of the same place apart) or, with Clip, a clip pushed there.
    private readonly record struct Op(RectF At, float Shade = 1, bool Clip = false);

    /// <summary>
    /// Begin comes first, as it sets the target size that the areas are later kept to. A clip op is
    /// popped at once, so it adds a push and a pop to the recording but does not clip the fills
    /// after it.
    /// </summary>
    private static FrameHashContext Frame(IEnumerable<Op> ops, int w = W, int h = H)
    {
        var f = new FrameHashContext();
        f.Begin(w, h);
        foreach (var op in ops)
        {
            if (op.Clip)
            {
                f.PushClip(op.At);
                f.PopClip();
            }
            else f.FillRect(op.At, new Color(op.Shade, 0.5f, 0.5f));
        }
        return f;
    }

    private static Op At(float x, float y, float w = 10, float h = 10, float shade = 1) => new(new RectF(x, y, w, h), shade);

    // A row of calls spread over the screen, as the middle of a frame between two changes.
    private static IEnumerable<Op> Middle(int count = 40) =>
        Enumerable.Range(0, count).Select(i => At(100 + i * 10 % 400, 100 + i * 7 % 150, 30, 30, i / 100f));

    /// <summary>
    /// A count of -1 is passed on through the out parameter, while the slice length is held at 0,
    /// since a negative end would throw.
    /// </summary>
    private static RectF[] Areas(FrameHashContext now, FrameHashContext was, out int count)
    {
        var areas = new RectF[FrameHashContext.MaxAreas];
        count = now.ChangedAreas(was, areas);
        return areas[..Math.Max(0, count)];
    }

    /// <summary>
    /// Edges may touch, so a rectangle counts as inside itself.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    public static TheoryData<string> Cases => new() { "one change", "two far apart", "inserted and removed", "clip", "nothing", "repeated" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_changed_areas_cover_what_changed_and_little_else(string name)
    {
        // a and b are the first and last calls and sit in opposite corners, so one box around both
        // would span nearly the whole 640 x 360 target and fail the size check below.
        var a = At(20, 20);
        var b = At(600, 320);
        var mid = Middle().ToList();
        List<Op> was, now;
        int expected;
        RectF[] mustCover;
        switch (name)
        {
            case "one change":
                was = [a, .. mid, b];
                // mid[10] covers x 200 to 230 and y 170 to 200, and its replacement lies wholly
                // inside that, so one area must hold both the old and the new place.
                now = [a, .. mid[..10], At(210, 180, 5, 5), .. mid[11..], b];
                expected = 1;
                mustCover = [new RectF(210, 180, 5, 5), mid[10].At];
                break;
            case "two far apart":
                // The first and the last call change: the old box around the calls in between was the whole screen.
                was = [a, .. mid, b];
                now = [At(22, 20), .. mid, At(600, 318)];
                expected = 2;
                // Each rectangle joins the old and the new place: x 20 to 30 with 22 to 32 gives
                // 20 to 32, and y 320 to 330 with 318 to 328 gives 318 to 330.
                mustCover = [new RectF(20, 20, 12, 10), new RectF(600, 318, 10, 12)];
                break;
            case "inserted and removed":
                was = [a, .. mid[..20], At(50, 300), .. mid[20..], b];
                // One removal and one insertion keep the frames equally long but shift the calls
                // between them by one, so matching by index alone would take mid[5] to mid[19] for
                // changes.
                now = [a, .. mid[..5], At(550, 40), .. mid[5..20], .. mid[20..], b];
                expected = 2;
                mustCover = [new RectF(50, 300, 10, 10), new RectF(550, 40, 10, 10)];
                break;
            case "clip":
                was = [a, new(new RectF(0, 0, 100, 100), Clip: true), .. mid, b];
                // A changed clip can alter the calls drawn under it, so the comparison gives up
                // with -1 and a null union, although only the height differs, and only by one.
                now = [a, new(new RectF(0, 0, 100, 101), Clip: true), .. mid, b];
                expected = -1;
                mustCover = [];
                break;
            case "nothing":
                was = [a, new(new RectF(0, 0, 100, 100), Clip: true), .. mid, b];
                now = [.. was];
                expected = 0;
                mustCover = [];
                break;
            default:
                // The same call many times over, one of them gone and another changed far away: matched in order,
                // the repeats are not taken for changes.
                var t = At(100, 100, 20, 20);
                was = [a, .. Enumerable.Repeat(t, 30), .. mid, b];
                now = [a, .. Enumerable.Repeat(t, 29), .. mid, At(590, 320)];
                expected = 2;
                // The lost repeat still marks its own place, although 29 equal calls draw there.
                // For the last call, x 600 to 610 joined with 590 to 600 gives a width of 20.
                mustCover = [t.At, new RectF(590, 320, 20, 10)];
                break;
        }
        FrameHashContext fnow = Frame(now), fwas = Frame(was);
        var areas = Areas(fnow, fwas, out int count);
        Assert.Equal(expected, count);
        var union = fnow.ChangedArea(fwas);
        if (count < 0)
        {
            Assert.Null(union);
            return;
        }
        Assert.NotNull(union);
        // When nothing changed, the union is present but has no width; null is kept for frames
        // that cannot be compared.
        if (count == 0) Assert.True(union.Value.Width <= 0);
        foreach (var r in mustCover) Assert.Contains(areas, x => Inside(r, x));
        // Small: each around its own change, a few pixels of the calls' edges more.
        foreach (var r in areas) Assert.True(r.Width * r.Height <= 40 * 40, $"{name}: {r} is more than the change");
        for (int i = 0; i < areas.Length; i++)
            for (int j = i + 1; j < areas.Length; j++)
                Assert.False(areas[i].Overlaps(areas[j]));
        foreach (var r in areas) Assert.True(Inside(r, union.Value));
    }

    [Fact]
    public void A_change_wholly_off_the_target_is_nowhere_and_the_areas_are_kept_to_it()
    {
        var mid = Middle().ToList();
        // The first call spans x -50 to -40 in one frame and -40 to -30 in the other, so it does
        // not reach the target and the answer is 0, not -1.
        Assert.Empty(Areas(Frame([At(-50, 20), .. mid]), Frame([At(-40, 20), .. mid]), out int none));
        Assert.Equal(0, none);
        // Here x runs from -5 to 5 and from -4 to 6, so part of the change is visible and the
        // corner of its area is cut to 0.
        var areas = Areas(Frame([At(-5, -5), .. mid]), Frame([At(-4, -5), .. mid]), out int count);
        Assert.Equal(1, count);
        Assert.Equal(0, areas[0].X);
        Assert.Equal(0, areas[0].Y);
        // Unclamped, for a layer summed up in its own space.
        Assert.Equal(-6, Frame([At(-5, -5), .. mid]).ChangedBounds(Frame([At(-4, -5), .. mid]))!.Value.X);
    }

    [Fact]
    public void A_smaller_span_gets_fewer_areas_covering_the_same()
    {
        var mid = Middle().ToList();
        FrameHashContext now = Frame([At(22, 20), .. mid, At(600, 318)]), was = Frame([At(20, 20), .. mid, At(600, 320)]);
        Span<RectF> one = stackalloc RectF[1];
        // With room for one area the two changes are merged into their union; with no room the
        // answer is -1, although these frames can be compared.
        Assert.Equal(1, now.ChangedAreas(was, one));
        Assert.Equal(now.ChangedArea(was), one[0]);
        Assert.Equal(-1, now.ChangedAreas(was, Span<RectF>.Empty));
    }

    // Each pixel's calls in order, as the frame would draw them over it, summed up.
    private static long[,] Cover(List<Op> ops, int w, int h)
    {
        var grid = new long[w, h];
        foreach (var op in ops)
        {
            // Equal calls get equal ids, so exchanging two identical calls does not count as a
            // difference.
            int id = HashCode.Combine(op.At, op.Shade);
            for (int x = Math.Max(0, (int)op.At.X); x < Math.Min(w, (int)op.At.XMax); x++)
                for (int y = Math.Max(0, (int)op.At.Y); y < Math.Min(h, (int)op.At.YMax); y++)
                    grid[x, y] = grid[x, y] * 1_000_003 + id;
        }
        return grid;
    }

    [Fact]
    public void Outside_the_areas_every_pixel_is_drawn_by_the_same_calls_in_the_same_order()
    {
        // Random edits (insertions, removals, changes, moves) of frames full of repeated calls.
        const int w = 96, h = 64;
        // The fixed seed lets a failing round be repeated. Only 12 palette calls fill up to 149
        // places, so longer frames must repeat them, and positions from -4 put some calls partly
        // off the target.
        var rnd = new Random(7);
        var palette = Enumerable.Range(0, 12)
            .Select(_ => At(rnd.Next(-4, w - 4), rnd.Next(-4, h - 4), rnd.Next(1, 24), rnd.Next(1, 24), rnd.Next(3) / 2f))
            .ToArray();
        for (int round = 0; round < 300; round++)
        {
            var was = Enumerable.Range(0, rnd.Next(0, 150)).Select(_ => palette[rnd.Next(palette.Length)]).ToList();
            var now = new List<Op>(was);
            for (int e = rnd.Next(0, 6); e > 0; e--)
            {
                // The index may equal the count, which suits only an insertion; the guarded cases
                // then do not match and that edit is skipped.
                int at = rnd.Next(now.Count + 1);
                switch (rnd.Next(4))
                {
                    case 0:
                        now.Insert(at, palette[rnd.Next(palette.Length)]);
                        break;
                    case 1 when at < now.Count:
                        now.RemoveAt(at);
                        break;
                    case 2 when at < now.Count:
                        now[at] = palette[rnd.Next(palette.Length)];
                        break;
                    case 3 when at < now.Count:
                        var moved = now[at];
                        now.RemoveAt(at);
                        // The count is read after the removal, so the highest possible index is
                        // again the end of the list.
                        now.Insert(rnd.Next(now.Count + 1), moved);
                        break;
                }
            }
            var areas = Areas(Frame(now, w, h), Frame(was, w, h), out int count);
            // No clips are pushed in these frames, so -1 is not accepted here.
            Assert.InRange(count, 0, FrameHashContext.MaxAreas);
            long[,] a = Cover(now, w, h), b = Cover(was, w, h);
            for (int x = 0; x < w; x++)
                for (int y = 0; y < h; y++)
                {
                    var p = new System.Numerics.Vector2(x + 0.5f, y + 0.5f);
                    // The check goes one way: an area larger than needed passes, but a changed
                    // pixel outside the areas fails.
                    if (a[x, y] != b[x, y] && !areas.Any(r => r.Contains(p)))
                        Assert.Fail($"round {round}: pixel {x},{y} changed outside {string.Join(" ", areas)}");
                }
        }
    }
}
