namespace Qorin.Kivo;

/// <summary>One choice of an "options" record.</summary>
public class OptionA
{
    /// <summary>Button text.</summary>
    public string? title;
    /// <summary>Scene script played when chosen, if greater than 0.</summary>
    public int drama;
    /// <summary>Animation state the owner character plays when chosen.</summary>
    public string? animation;
}
