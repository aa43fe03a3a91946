namespace Qorin.Kivo;

/// <summary>A laid-out text whose visible characters can be limited, as the typewriter reveals need it.</summary>
public interface IRevealText
{
    /// <summary>Lays the text out again and gives its character count.</summary>
    int RefreshLayout();

    /// <summary>How many characters show, from the first.</summary>
    int MaxVisibleCharacters { set; }

    /// <summary>The index of the last character of each word, as of the last layout.</summary>
    IReadOnlyList<int> WordLastCharacters { get; }
}
