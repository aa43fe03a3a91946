namespace Kivo.Engine.Animation;

/// <summary>One named state: its frames, cut from sprite sheets, and how they play.</summary>
public sealed class AnimationStateInfo
{
    /// <summary>Looked up exactly as written: case, spaces and trailing spaces count.</summary>
    public string name = "";

    /// <summary>Resource path of the sheet the frames are cut from, unless a frame names its own.</summary>
    public string sheet = "";

    /// <summary>Cell size for frames given by column and row.</summary>
    public int cellWidth;
    public int cellHeight;

    /// <summary>Pivot of every frame, from the bottom-left of the frame (0.5, 0 is the feet).</summary>
    public float pivotX = 0.5f;
    public float pivotY;

    public float frameRate = 10f;
    public bool loop = true;
    public List<AnimationFrameInfo> frames = new();
}
