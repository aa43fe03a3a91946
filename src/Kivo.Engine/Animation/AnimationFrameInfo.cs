namespace Kivo.Engine.Animation;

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
