/*
 * Measures what one frame of a long scrolling list costs. Run calls Measure five times; each pass
 * builds a fresh host and scene through Build and Row, steps three untimed frames, then times 300
 * frames under the same scripted input. Measure hands back its samples, from which Run keeps the
 * median and the slowest frame, so the headline figure is a median of medians. Building the scene
 * and queueing the input stay outside the timed call.
 */
using System.Diagnostics;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Kivo.Bench;

/// <summary>
/// A scroll view of 1,000 rows (each a picture, a button and a label, laid out by a column group with a size fitter)
/// on a 1280 x 720 headless host: the median time of one frame (input, updates, layout and drawing into a recording
/// target) while the view is dragged and wheeled, over repeated runs.
/// </summary>
public sealed class ScrollViewBench : IBench
{
    public string Name => "scrollview";

    private const int Rows = 1000;
    /// <summary>
    /// Five whole cycles of the 60-frame input pattern in Measure; a count that is not a multiple
    /// of 60 cuts the last cycle short.
    /// </summary>
    private const int Frames = 300;
    private const int Runs = 5;

    public void Run()
    {
        var medians = new Samples();
        double worst = 0;
        for (int run = 0; run < Runs; run++)
        {
            // Only the first run prints the scene's details, as the input script is the same in
            // each.
            var frames = Measure(run == 0);
            medians.Add(frames.Median);
            worst = Math.Max(worst, frames.Max);
        }
        Console.WriteLine($"{Rows} rows, {Frames} frames x {Runs} runs: median frame {medians.Median:0.000} ms " +
                          $"(run medians {string.Join(", ", medians.Sorted().Select(m => m.ToString("0.000")))} ms; slowest frame {worst:0.000} ms)");
    }

    private static Samples Measure(bool report)
    {
        using var host = new HeadlessHost(null, null, 1280, 720);
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<Canvas>();
        var (scroll, viewport) = Build(canvasNode);
        var ctx = new RecordingRenderContext(1280, 720);
        host.Step(3); // first layout and glyphs
        // Taken once, after the first layout; the drags start here, in the middle of the viewport.
        var centre = canvasNode.GetComponent<Canvas>()!.WorldToScreenPoint(viewport.Node.TransformPoint(viewport.Rect.Center));

        var times = new Samples();
        for (int i = 0; i < Frames; i++)
        {
            // Drag up and down in strokes, with wheel steps between them.
            int phase = i % 60;
            // Strokes start at frames 0, 60, 120, 180 and 240, with offsets of +400 and -400 in
            // turn: frame 60 gives 60 / 60 % 2 = 1 and so -400. The wheel steps come at 45, 105,
            // 165, 225 and 285.
            if (phase == 0) host.Input.QueueDrag(centre, centre + new Vector2(0, (i / 60 % 2 == 0 ? 1 : -1) * 400), 30);
            if (phase == 45) host.Input.Enqueue(() => host.Input.AddWheel(-3));
            // Time only returns the figure, so Add has to store it.
            times.Add(times.Time(() => host.StepAndRecord(ctx)));
        }
        if (report)
            Console.WriteLine($"  last frame drew {ctx.Quads.Count} quads; content at {scroll.VerticalNormalizedPosition:0.000} of the list");
        return times;
    }

    private static (ScrollRect, RectTransform) Build(Node canvas)
    {
        var view = new Node("Scroll View", canvas);
        var vrt = view.AddComponent<RectTransform>();
        vrt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(480, 560));
        view.AddComponent<Image>().Color = new Color(0.9f, 0.9f, 0.92f);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;

        var viewport = new Node("Viewport", view);
        var viewportRt = viewport.AddComponent<RectTransform>();
        viewportRt.Stretch();
        viewport.AddComponent<RectMask2D>();

        var content = new Node("Content", viewport);
        var crt = content.AddComponent<RectTransform>();
        crt.SetShape(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2;
        column.ChildControlWidth = true;
        column.ChildForceExpandHeight = false;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // The template is itself the first row and stays in the list, hence the loop from 1: one
        // built row and 999 copies make 1,000.
        var template = Row(content, 0);
        for (int i = 1; i < Rows; i++)
        {
            var row = template.Instantiate(content);
            // Replaces the text set for the template; i = 999 gives Row 1000. The lookup depends
            // on the child name that Row sets.
            row.Find("Label")!.GetComponent<Text>()!.text = $"第 {i + 1} 行 · Row {i + 1}";
        }
        scroll.Content = crt;
        scroll.Viewport = viewportRt;
        return (scroll, viewportRt);
    }

    private static Node Row(Node content, int i)
    {
        var row = new Node("Row", content);
        row.AddComponent<RectTransform>().SetSize(new Vector2(400, 30));
        row.AddComponent<Image>();
        row.AddComponent<Button>();
        var label = new Node("Label", row);
        var lrt = label.AddComponent<RectTransform>();
        lrt.Stretch();
        var t = label.AddComponent<Text>();
        t.text = $"第 {i + 1} 行 · Row {i + 1}";
        t.FontSize = 18;
        t.Alignment = TextAnchor.MiddleLeft;
        t.Color = new Color(0.15f, 0.17f, 0.2f);
        return row;
    }
}
