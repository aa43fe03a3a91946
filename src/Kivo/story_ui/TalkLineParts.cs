namespace Qorin.Kivo;

/// <summary>A talk line "speaker:text", cut at its first colon; later colons belong to the text.</summary>
public static class TalkLineParts
{
    /// <summary>The speaker key and the text, or null for a line without a colon or one that begins with it.</summary>
    public static (string speaker, string text)? Parse(string? line)
    {
        if (string.IsNullOrEmpty(line)) return null;
        int i = line.IndexOf(':');
        if (i <= 0) return null;
        return (line[..i], line[(i + 1)..]);
    }
}
