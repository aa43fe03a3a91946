namespace Kivo.Engine.Animation;

/// <summary>The stored form of an animation catalogue (a JSON resource); see docs/animation.md.</summary>
public sealed class AnimationCatalogueInfo
{
    public List<AnimationStateInfo> states = new();
}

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

/// <summary>A frame: a cell (<c>col</c>, <c>row</c> from the top-left) or, when <c>w</c> and <c>h</c> are set, a pixel rectangle.</summary>
public sealed class AnimationFrameInfo
{
    public string sheet = "";
    public int col;
    public int row;
    public int x;
    public int y;
    public int w;
    public int h;
}
