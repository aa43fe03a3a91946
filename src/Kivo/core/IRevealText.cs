using Kivo.Engine.Typography;
using Kivo.Engine.Ui;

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

/// <summary>A UI text label as the target of the typewriter reveals; colour tags are not characters.</summary>
public sealed class TextReveal(Text label) : IRevealText
{
    private readonly List<int> _words = new();

    public int RefreshLayout()
    {
        label.ForceMeshUpdate();
        int count = label.CharacterCount;
        // The same characters the label counts: the text without its tags, or the raw text when tags are off.
        var chars = label.SupportRichText ? RichText.Strip(label.text) : label.text;
        _words.Clear();
        for (int i = 0; i < chars.Length && i < count; i++)
            if (!char.IsWhiteSpace(chars[i]) && (i + 1 == chars.Length || char.IsWhiteSpace(chars[i + 1])))
                _words.Add(i);
        return count;
    }

    public int MaxVisibleCharacters
    {
        set => label.MaxVisibleCharacters = value;
    }

    public IReadOnlyList<int> WordLastCharacters => _words;
}
