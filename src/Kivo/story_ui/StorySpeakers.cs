using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The characters on the current map that talk lines name, and the box a bubble is placed over.</summary>
public static class StorySpeakers
{
    public const string Varnel = "Dr Varnel";
    public const string Corvane = "Dr Corvane";

    /// <summary>The character of a speaker key: "n" the list's owner, "w" and "r" the two doctors, else by name.</summary>
    public static IMapRole? Find(string speaker, int ownerInfoId)
    {
        var map = MapManager.Instance;
        if (map == null) return null;
        return speaker switch
        {
            "n" => ById(map, ownerInfoId),
            "w" => map.getMapNpcByName(Varnel),
            "r" => map.getMapNpcByName(Corvane),
            _ => map.getMapNpcByName(speaker),
        };
    }

    /// <summary>The live character with that record id: ordinary characters first, then special ones.</summary>
    public static IMapRole? ById(MapManager map, int id)
    {
        if (id < 0) return null;
        return map.npcList.Find(n => n.npcInfoId == id) ?? map.specialNpcList.Find(n => n.npcInfoId == id);
    }

    /// <summary>The character's tap box (its child "touch"), else the character itself.</summary>
    public static Node? TouchOf(IMapRole? role)
    {
        if (role is not Component { HasNode: true, IsDestroyed: false } c) return null;
        return c.Node.Find("touch") ?? c.Node;
    }
}
