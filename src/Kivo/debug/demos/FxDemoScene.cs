/*
 * Assembles a scene of walkers, particle emitters and a ground sprite in Build, then leaves two
 * components to animate it. LoopWalk moves one character by itself, while Director derives the
 * filters, the weather and the fade from a single cycle time. Build must hand Director its
 * emitters and lookup textures, because Update uses Rain and Leaves without a null check. The
 * filter settings live in a stack fetched for the runtime, so Director resets them when it is
 * destroyed.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Imaging;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// A showcase of the media layer: a sprite-sheet character walking a loop and four more walking in place (one
/// per direction), rain, falling leaves, tap sparkles, and the screen filters cycling every 20 seconds:
/// plain, black and white blending in, the "Nightglow" lookup blending in, the "Undead" lookup with leaves,
/// then a fade to black and back.
/// </summary>
public static class FxDemoScene
{
    public const string Name = "fxdemo";

    /// <summary>Length of one round of the filter cycle, in seconds.</summary>
    public const float CycleSeconds = 20f;

    public static void Build(Scene scene)
    {
        var res = Platform.Resources;
        var catalogue = AnimationCatalogue.Load(res, "fxdemo/animator");

        var camera = new Node("MainCamera");
        camera.AddComponent<MapCamera>().OrthographicSize = CameraView.DefaultOrthographicSize;

        var ground = new Node("ground").AddComponent<SpriteRenderer>();
        ground.Sprite = res.LoadSprite("fxdemo/ground");
        ground.SortingOrder = -100;

        string[] dirs = ["Down", "Left", "Right", "Up"];
        for (int i = 0; i < dirs.Length; i++)
        {
            // The four walkers stand 160 units apart, at x = -240, -80, 80 and 240.
            var n = Walker("walker" + dirs[i], catalogue, new Vector2(-240 + 160 * i, -200));
            n.GetComponent<Animator>()!.Play("WalkerWalk" + dirs[i]);
        }
        // Starts at the end point of the last leg, so the first leg to the right closes the
        // rectangle.
        Walker("looper", catalogue, new Vector2(-300, 40)).AddComponent<LoopWalk>();

        var rain = Emitter("rain", camera, res.LoadSprite("fxdemo/raindrop"));
        rain.Rate = 260;
        rain.Lifetime = 1.1f;
        rain.Direction = -100;
        rain.Spread = 2;
        rain.Speed = 720;
        rain.Size = 4;
        rain.AlignToVelocity = true;
        rain.Fade = 0.1f;
        // Prewarming for longer than the 1.1 s lifetime fills the whole fall from the first frame,
        // with about 260 * 1.1 = 286 drops alive.
        rain.Prewarm(1.2f);

        var leaves = Emitter("luoye", camera, res.LoadSprite("fxdemo/leaf"));
        leaves.Rate = 10;
        leaves.Lifetime = 10;
        leaves.Direction = -80;
        leaves.Spread = 25;
        leaves.Speed = 60;
        leaves.Sway = 50;
        leaves.SpinSpeed = 160;
        leaves.Size = 16;
        // A cycle opens with rain, so the leaves wait until Director plays them at 15 s.
        leaves.Stop();

        var sparkle = new Node("sparkle").AddComponent<ParticleEmitter>();
        sparkle.Sprite = res.LoadSprite("fxdemo/sparkle");
        // No continuous emission: sparkles come only from the Emit call on a tap.
        sparkle.Rate = 0;
        sparkle.Lifetime = 0.6f;
        sparkle.Spread = 180;
        sparkle.Speed = 160;
        sparkle.Gravity = new Vector2(0, -300);
        sparkle.Size = 14;
        sparkle.SortingOrder = 200;

        var director = new Node("director").AddComponent<Director>();
        director.Rain = rain;
        director.Leaves = leaves;
        director.Sparkle = sparkle;
        director.Night = res.LoadTexture("shade/Nightglow");
        director.Undead = res.LoadTexture("shade/Undead");
    }

    private static Node Walker(string name, AnimationCatalogue? catalogue, Vector2 at)
    {
        var n = new Node(name) { LocalPosition = new Vector3(at, 0), LocalScale = new Vector3(2, 2, 1) };
        n.AddComponent<SpriteRenderer>().SortingOrder = 10;
        n.AddComponent<Animator>().Catalogue = catalogue;
        return n;
    }

    /// <summary>
    /// Makes an emitter that hangs 380 units above the camera's centre as its child and simulates
    /// in local space, so the weather moves with the view. The rate, lifetime and motion are left
    /// to the caller.
    /// </summary>
    private static ParticleEmitter Emitter(string name, Node camera, Sprite? sprite)
    {
        var n = new Node(name, camera) { LocalPosition = new Vector3(0, 380, 0) };
        var e = n.AddComponent<ParticleEmitter>();
        e.Sprite = sprite;
        e.Space = ParticleSpace.Local;
        e.AreaSize = new Vector2(1500, 10);
        e.MaxParticles = 2000;
        e.SortingOrder = 100;
        return e;
    }

    /// <summary>Walks a rectangle, playing the walk of each leg's direction.</summary>
    private sealed class LoopWalk : Component
    {
        /// <summary>
        /// Corners in walking order, each with the animation for the way towards it. The states fit
        /// only this order and a start at (-300, 40).
        /// </summary>
        private static readonly (Vector2 To, string State)[] Legs =
        [
            (new(300, 40), "WalkerWalkRight"), (new(300, 170), "WalkerWalkUp"), (new(-300, 170), "WalkerWalkLeft"),
            (new(-300, 40), "WalkerWalkDown"),
        ];

        private int _leg;

        protected override void Update()
        {
            var (to, state) = Legs[_leg];
            var p = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
            var step = 140 * Time.DeltaTime;
            var d = to - p;
            // Snapping to the corner when it is within one step prevents overshooting, and also
            // keeps a zero-length vector away from Normalize.
            if (d.Length() <= step)
            {
                p = to;
                _leg = (_leg + 1) % Legs.Length;
            }
            else p += Vector2.Normalize(d) * step;
            Node.LocalPosition = new Vector3(p, 0);
            // This runs every frame, so restart: false is needed to let the walk cycle advance
            // instead of beginning again.
            GetComponent<Animator>()!.Play(state, restart: false);
        }
    }

    /// <summary>Runs the filter cycle and the tap sparkles.</summary>
    private sealed class Director : Component
    {
        private readonly Service<CameraView> _cameraView = new();

        /// <summary>
        /// Filled in by Build right after the component is added.
        /// </summary>
        public ParticleEmitter? Rain, Leaves, Sparkle;
        public Texture? Night, Undead;

        /// <summary>
        /// Linear rise from 0 to 1 that begins at from and lasts seconds, held at either end:
        /// Ramp(6, 5, 2) is 0.5 and Ramp(9, 5, 2) is 1.
        /// </summary>
        private static float Ramp(float t, float from, float seconds) => Math.Clamp((t - from) / seconds, 0, 1);

        protected override void Update()
        {
            var f = PostFilterStack.For(Platform.Runtime);
            float t = Time.Now % CycleSeconds;
            // Clears from black over the first 0.6 s and returns to black between 19.2 and 19.8 s.
            // The alpha then stays 1 to the end, which meets the 1 at t = 0 without a jump.
            f.Fade.Alpha = t < 0.6f ? 1 - t / 0.6f : Ramp(t, 19.2f, 0.6f);
            f.Vintage.Enabled = t is >= 5 and < 10;
            f.Vintage.Preset = VintagePreset.BlackAndWhite;
            f.Vintage.Amount = Ramp(t, 5, 2);
            if (t is >= 10 and < 15)
            {
                f.Lookup.Lookup = Night;
                f.Lookup.LookupName = "Nightglow";
                // Blends up to 0.85 over two seconds, for example 0.425 at t = 11. The next lookup
                // takes over at 15 s at that same strength.
                f.Lookup.Blend = 0.85f * Ramp(t, 10, 2);
            }
            else if (t >= 15)
            {
                f.Lookup.Lookup = Undead;
                f.Lookup.LookupName = "Undead";
                f.Lookup.Blend = 0.85f;
            }
            else f.Lookup.Blend = 0;

            bool leaves = t >= 15;
            // Comparing with IsPlaying makes the switch happen once per change of phase, not on
            // every frame.
            if (leaves && !Leaves!.IsPlaying)
            {
                Leaves.Play();
                Rain!.Stop();
            }
            else if (!leaves && Leaves!.IsPlaying)
            {
                Leaves.Stop(clear: true);
                Rain!.Play();
            }

            var input = Platform.Input;
            // PointerPosition is in screen units, so without a camera view to convert it the tap
            // is ignored.
            if (input.PointerDown && Sparkle != null && _cameraView.Get(this) is { } cam)
            {
                Sparkle.Node.LocalPosition = new Vector3(cam.ScreenToWorld(input.PointerPosition), 0);
                Sparkle.Emit(16);
            }
        }

        protected override void OnDestroy()
        {
            // Undoes the fade, vintage and lookup settings, which would otherwise stay on the
            // runtime's stack after the demo.
            var f = PostFilterStack.For(Platform.Runtime);
            f.Fade.Alpha = 0;
            f.Vintage.Enabled = false;
            f.Lookup.Blend = 0;
        }
    }
}
