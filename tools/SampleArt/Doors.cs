using Kivo.Engine.Animation;
using Kivo.Engine.Rendering;

namespace Kivo.Tools.SampleArt;

/// <summary>
/// The exits' doors swinging open: one sheet of four cells (closed, then the leaf narrowing over a dark doorway),
/// drawn light so each door's own colour tints it, and the catalogue "jsonData/doorAnimator" with the opening
/// state of every door kind.
/// </summary>
internal static class Doors
{
    public const int W = 30, H = 45, Frames = 4;

    private static readonly string[] Opening =
        ["Door SteelOpening", "Mainhouse DoorOpening", "door beaconOpening", "door 2Opening", "door yuhangjuOpening", "door diantiOpening", "curtainOpening"];

    public static void Write(Action<Texture, string> save, Action<AnimationCatalogueInfo, string> saveCatalogue)
    {
        var c = new Canvas(W * Frames, H);
        var frame = new Color(0.78f, 0.78f, 0.78f);
        var leaf = new Color(1, 1, 1);
        var dark = new Color(0.08f, 0.07f, 0.06f);
        for (int f = 0; f < Frames; f++)
        {
            int x0 = f * W;
            c.Rect(x0, 0, W, H, frame);
            c.Rect(x0 + 3, 3, W - 6, H - 3, dark);
            int width = (W - 6) * (Frames - 1 - f) / (Frames - 1);
            if (width > 0)
            {
                c.Rect(x0 + 3, 3, width, H - 3, leaf);
                c.Rect(x0 + 3 + Math.Max(0, width - 5), H / 2, 2, 3, frame); // the handle
            }
        }
        save(c.Texture, "role/doors");
        var catalogue = new AnimationCatalogueInfo();
        foreach (var name in Opening)
        {
            var state = new AnimationStateInfo { name = name, sheet = "role/doors", cellWidth = W, cellHeight = H, loop = false, frameRate = 8 };
            for (int f = 0; f < Frames; f++) state.frames.Add(new AnimationFrameInfo { col = f, row = 0 });
            catalogue.states.Add(state);
        }
        saveCatalogue(catalogue, "jsonData/doorAnimator");
    }
}
