using System.Text;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

/// <summary>Type 21: the characters that follow the main character.</summary>
public class NpcFollowInfo : FrameInfo
{
    public int mapId = -1;
    public List<int> npcIds = [];

    public NpcFollowInfo() => FrameType = FrameTypeEnum.FrameNpcFollow;

    /// <summary>Reads the frame from a scene script; a missing "mapId" gives 0, not the -1 of a new record.</summary>
    public NpcFollowInfo(JObject data) : this()
    {
        mapId = data.TryGetValue("mapId", out var id) ? id.Value<int>() : 0;
        npcIds = ElementHidden.ReadIds(data["npcIds"]);
    }

    public NpcFollowInfo(int mapId, List<int> npcIds) : this()
    {
        this.mapId = mapId;
        this.npcIds = [.. npcIds];
    }

    public override string getDescribe()
    {
        var sb = new StringBuilder("NPC跟随:").Append(mapId);
        foreach (var id in npcIds) sb.Append(", ").Append(id);
        return sb.ToString();
    }
}
