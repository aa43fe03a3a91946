namespace Qorin.Kivo;

/// <summary>
/// One talk line of an element event: a speaker key, a colon and the text (a key of the language tables),
/// split at the first colon.
/// </summary>
public readonly record struct TalkLine(string speaker, string text)
{
    /// <summary>The character that owns the list.</summary>
    public const string Owner = "n";
    /// <summary>The character named "Dr Varnel".</summary>
    public const string Varnel = "w";
    /// <summary>The character named "Dr Corvane".</summary>
    public const string Corvane = "r";

    /// <summary>Splits a line; a line without a colon has an empty speaker and is all text.</summary>
    public static TalkLine parse(string? line)
    {
        line ??= "";
        int colon = line.IndexOf(':');
        return colon < 0 ? new TalkLine("", line) : new TalkLine(line[..colon], line[(colon + 1)..]);
    }

    public override string ToString() => speaker + ":" + text;
}
