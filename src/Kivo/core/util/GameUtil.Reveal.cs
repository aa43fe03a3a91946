using System.Collections;
using System.Text;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

public static partial class GameUtil
{
    public const float MeshRevealSeconds = 0.032f;
    public const float PlainRevealSeconds = 0.072f;

    private const string HighlightOpen = "<color=#6096f2>";
    private const string HighlightClose = "</color>";

    /// <summary>
    /// Task: typewriter reveal of a mesh text, one more character every 0.032 s, then the callback; the
    /// whole reveal lasts (N + 1) x 0.032 s. Steps are timed from the start so slow frames do not stretch it.
    /// </summary>
    public static IEnumerator RevealCharacters(IRevealText meshText, Action? callback)
    {
        int n = meshText.RefreshLayout();
        float start = Time.Now;
        for (int k = 0; k <= n; k++)
        {
            meshText.MaxVisibleCharacters = k;
            float due = start + (k + 1) * MeshRevealSeconds;
            while (Time.Now < due) yield return null;
        }
        callback?.Invoke();
    }

    /// <summary>
    /// Task: writes <paramref name="content"/> into a plain text from empty at 0.072 s per visible character
    /// (the highlight tags are written along and do not count), then the callback.
    /// </summary>
    public static IEnumerator RevealCharacters(Action<string> plainText, string content, Action? callback)
    {
        plainText("");
        int length = VisibleLength(content);
        float duration = length * PlainRevealSeconds;
        float start = Time.Now;
        yield return null;
        while (Time.Now - start < duration)
        {
            int shown = (int)(length * (Time.Now - start) / duration);
            plainText(RichPrefix(content, shown));
            yield return null;
        }
        plainText(content);
        callback?.Invoke();
    }

    /// <summary>The mesh-text typewriter on a UI label.</summary>
    public static IEnumerator RevealCharacters(Text meshText, Action? callback) =>
        RevealCharacters(new TextReveal(meshText), callback);

    /// <summary>The plain-text typewriter on a UI label: <paramref name="content"/> is written into it from empty.</summary>
    public static IEnumerator RevealCharacters(Text plainText, string content, Action? callback) =>
        RevealCharacters(value => plainText.text = value, content, callback);

    /// <summary>The endless word reveal on a UI label.</summary>
    public static IEnumerator RevealWords(Text meshText) => RevealWords(new TextReveal(meshText));

    /// <summary>Task: endless word-by-word reveal; rests 1 s on the whole text before starting over.</summary>
    public static IEnumerator RevealWords(IRevealText meshText)
    {
        int n = meshText.RefreshLayout();
        var words = meshText.WordLastCharacters;
        int w = words.Count;
        for (int c = 0; ; c++)
        {
            int i = c % (w + 1);
            int visible = i == 0 ? 0 : i < w ? words[i - 1] + 1 : n;
            meshText.MaxVisibleCharacters = visible;
            if (visible >= n) yield return new WaitForSeconds(1f);
            yield return new WaitForSeconds(0.1f);
        }
    }

    internal static int VisibleLength(string content) => content.Replace(HighlightOpen, "").Replace(HighlightClose, "").Length;

    /// <summary>The first <paramref name="visible"/> characters of the content with its tags, an open highlight closed.</summary>
    internal static string RichPrefix(string content, int visible)
    {
        var sb = new StringBuilder();
        bool open = false;
        int shown = 0;
        for (int i = 0; i < content.Length && shown < visible;)
        {
            if (string.CompareOrdinal(content, i, HighlightOpen, 0, HighlightOpen.Length) == 0)
            {
                sb.Append(HighlightOpen);
                open = true;
                i += HighlightOpen.Length;
            }
            else if (string.CompareOrdinal(content, i, HighlightClose, 0, HighlightClose.Length) == 0)
            {
                sb.Append(HighlightClose);
                open = false;
                i += HighlightClose.Length;
            }
            else
            {
                sb.Append(content[i++]);
                shown++;
            }
        }
        if (open) sb.Append(HighlightClose);
        return sb.ToString();
    }

    /// <summary>A UI label as the target of the typewriter reveals; colour tags are not characters.</summary>
    internal sealed class TextReveal(Text label) : IRevealText
    {
        private readonly List<int> _words = new();

        public int RefreshLayout()
        {
            label.ForceMeshUpdate();
            int count = label.CharacterCount;
            // The characters the label counts: the text without its tags, or the raw text when tags are off.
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
}
