namespace Qorin.Kivo;

/// <summary>"tip": names the icon shown over a character; the mission filter never lets it through.</summary>
public class TipA : AttributeInfo
{
    public enum TipType { talk = 0, mission = 1, look = 2, surprised = 3 }

    public string? value = "";

    public TipA() : base(Type.tip)
    {
        mid = 1;
        midEnd = 9999;
    }

    public TipType getTipType() => value switch
    {
        "mission" => TipType.mission,
        "look" => TipType.look,
        "surprised" => TipType.surprised,
        _ => TipType.talk,
    };
}
