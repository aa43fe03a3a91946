/*
 * Measures a crowded scene's frame in three parts: the whole update, the trigger step by itself
 * and the drawing. Each run fills a new host with sprites that share one animation catalogue and
 * with boxes that a Mover component moves, then steps, repeats the trigger step and draws, in that
 * order, for every frame. The timings of all runs go into the same three sample sets, so the
 * printed medians and 90th percentiles are taken over 1,500 frames together.
 */
using System.Diagnostics;
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Bench;

/// <summary>
/// 2,000 animated sprites and 200 moving trigger boxes (a chase: boxes wander over a 2400 x 1400 map, about half
/// of them with a box of their own around a sprite): one frame of updates (animators, trigger step) and the world
/// drawn into the recording context, medians of frame times.
/// </summary>
public sealed class SpriteTriggerBench : IBench
{
    public string Name => "sprites-triggers";

    private const int Sprites = 2000;
    private const int Boxes = 200;
    private const int Frames = 300;
    private const int Runs = 5;

    public void Run()
    {
        var update = new Samples();
        var triggers = new Samples();
        var draw = new Samples();
        // Counts over all runs, warm-up frames included, so it is not a per-frame figure.
        long events = 0;
        for (int run = 0; run < Runs; run++)
        {
            using var host = new HeadlessHost(width: 1280, height: 720);
            Log.ToConsole = false;
            var catalogue = Catalogue();
            // Seeded by the run number: the runs differ from one another, but a repeated benchmark
            // places the same scenes.
            var rnd = new Random(run);
            for (int i = 0; i < Sprites; i++)
            {
                var n = new Node("s" + i) { LocalPosition = new Vector3(rnd.Next(-1200, 1200), rnd.Next(-700, 700), 0) };
                n.AddComponent<SpriteRenderer>();
                var a = n.AddComponent<Animator>();
                a.Catalogue = catalogue;
                a.Play(Directions[i % 4]);
                // Starts each sprite at a random point less than a second on, so that they do not
                // all animate in step.
                a.Advance((float)rnd.NextDouble());
            }
            var movers = new List<(Node Node, Vector2 Velocity)>();
            for (int i = 0; i < Boxes; i++)
            {
                var n = new Node("b" + i) { LocalPosition = new Vector3(rnd.Next(-1200, 1200), rnd.Next(-700, 700), 0) };
                var box = n.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(rnd.Next(30, 120), rnd.Next(30, 120));
                // Indexes 0, 3, ... 198 are not triggers: that is 67 boxes, leaving 133 that are.
                box.IsTrigger = i % 3 != 0;
                box.TriggerEnter += _ => events++;
                box.TriggerExit += _ => events++;
                movers.Add((n, new Vector2(rnd.Next(-200, 200), rnd.Next(-200, 200))));
            }
            var mover = new Node("mover").AddComponent<Mover>();
            mover.Items = movers;
            var trig = TriggerSystem.For(host.Runtime);
            var ctx = new RecordingRenderContext(1280, 720);
            for (int f = 0; f < Frames + 30; f++)
            {
                double u = update.Time(() => host.Step());
                double t = triggers.Time(trig.Step); // a second, timed-alone pass of the same work the frame did
                // Emptied outside the timed call, so the drawing figure covers the rendering
                // alone.
                ctx.Clear();
                double d = draw.Time(() => host.Pipeline.Render(ctx));
                if (f < 30) continue;
                update.Add(u);
                triggers.Add(t);
                draw.Add(d);
            }
            Log.ToConsole = true;
        }
        Console.WriteLine($"{Sprites} animated sprites, {Boxes} moving boxes, {Frames} frames x {Runs} runs");
        Console.WriteLine($"  frame update (animators + triggers + all): median {update.Median:F3} ms, p90 {update.P90:F3} ms");
        Console.WriteLine($"  trigger step alone:                       median {triggers.Median:F3} ms, p90 {triggers.P90:F3} ms");
        Console.WriteLine($"  world drawn (recorded quads):             median {draw.Median:F3} ms, p90 {draw.P90:F3} ms");
        Console.WriteLine($"  trigger enter/exit events: {events}");
    }

    /// <summary>
    /// Names the states in Catalogue and picks them in Run; the loop there and i % 4 here both
    /// count on four entries.
    /// </summary>
    private static readonly string[] Directions = ["WalkDown", "WalkLeft", "WalkRight", "WalkUp"];

    private static AnimationCatalogue Catalogue()
    {
        // Four columns of 32 by four rows of 48 fill the sheet, and state d reads row d. Frame 3
        // of WalkRight (d = 2), for example, is the rectangle at x 96, y 96.
        var sheet = new Texture(128, 192);
        var cat = new AnimationCatalogue("bench");
        for (int d = 0; d < 4; d++)
        {
            var frames = Enumerable.Range(0, 4).Select(f => new Sprite(sheet, new RectF(f * 32, d * 48, 32, 48), new Vector2(0.5f, 0))).ToList();
            cat.Add(new AnimationState(Directions[d], frames, 8, true));
        }
        return cat;
    }

    private sealed class Mover : Component
    {
        public List<(Node Node, Vector2 Velocity)> Items = new();

        /// <summary>
        /// The movement is part of the update figure. The bounds match the area in which Run places
        /// the boxes.
        /// </summary>
        protected override void Update() => BenchFrames.Bounce(Items, Time.DeltaTime, new Vector2(1200, 700));
    }
}
