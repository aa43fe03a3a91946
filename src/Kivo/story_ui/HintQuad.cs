using System.Text.RegularExpressions;

namespace Qorin.Kivo;

/// <summary>
/// A picture hint: a text that begins with a tag "&lt;quad name=N size=S width=W /&gt;" followed by its caption.
/// </summary>
public static class HintQuad
{
    public static readonly Regex Pattern = new(
        "<quad name=(.+?) size=(\\d*\\.?\\d+%?) width=(\\d*\\.?\\d+%?) />", RegexOptions.Singleline);

    private const string NameTag = "<quad name=";

    public static bool IsPicture(string? text) => text != null && Pattern.IsMatch(text);

    /// <summary>The text up to and including its last "&gt;", and the caption after it (all of it without one).</summary>
    public static (string head, string caption) Split(string text)
    {
        int i = text.LastIndexOf('>');
        return i < 0 ? ("", text) : (text[..(i + 1)], text[(i + 1)..]);
    }

    /// <summary>The picture name: what follows "&lt;quad name=" up to the last "size", with its blanks removed;
    /// empty when the head does not begin with the tag.</summary>
    public static string PictureName(string head)
    {
        if (!head.StartsWith(NameTag, StringComparison.Ordinal)) return "";
        int end = head.LastIndexOf("size", StringComparison.Ordinal);
        if (end < NameTag.Length) return "";
        var raw = head[NameTag.Length..end];
        return new string(raw.Where(c => !char.IsWhiteSpace(c)).ToArray());
    }
}
