namespace Qorin.Kivo;

/// <summary>Who speaks each talk line of an element event, and the name shown over the bubble.</summary>
public static class TalkSpeaker
{
    /// <summary>
    /// The speaker of a key: "n" the owner, "w" and "r" the two main characters, any other key the map character
    /// of that name; none when that character is not on the map.
    /// </summary>
    public static IMapRole? find(string? key, IMapRole? owner)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (key == TalkLine.Owner) return owner;
        var map = MapManager.Instance;
        return key switch
        {
            TalkLine.Varnel => map?.getMapNpcByName(GameConfig.Dr_Varn),
            TalkLine.Corvane => map?.getMapNpcByName(GameConfig.Dr_Corvane),
            _ => map?.getMapNpcByName(key),
        };
    }

    /// <summary>The lines that can be spoken, with their speakers, in order; a line without a speaker before its
    /// colon, or whose speaker is not on the map, is left out.</summary>
    public static List<(IMapRole speaker, string text)> resolve(IEnumerable<string>? lines, IMapRole? owner)
    {
        var result = new List<(IMapRole, string)>();
        foreach (var raw in lines ?? [])
        {
            var line = TalkLine.parse(raw);
            if (line.speaker.Length == 0) continue;
            var speaker = find(line.speaker, owner);
            if (speaker != null) result.Add((speaker, line.text));
        }
        return result;
    }

    /// <summary>The name shown for a speaker: trimmed, translated, main characters written with their title dot.</summary>
    public static string displayName(IMapRole speaker)
    {
        var name = (speaker.npcName ?? "").Trim();
        return name.Length == 0 ? "" : GameUtil.mainRoleNameReplace(Lang._T(name));
    }
}
