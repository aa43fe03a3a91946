/*
 * Holds one playable state as fixed values; the frame list is kept by reference, not copied.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Animation;

/// <summary>A state ready to play: its sprites, frame rate and loop flag.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, IReadOnlyList<Sprite> frames, float frameRate, bool loop)
    {
        Name = name;
        Frames = frames;
        // Zero, negative or NaN becomes 10, so Length can't divide by zero: 5 frames then last 0.5
        // s.
        FrameRate = frameRate > 0 ? frameRate : 10f;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FrameRate { get; }
    public bool Loop { get; }
    public float Length => Frames.Count / FrameRate;
}
