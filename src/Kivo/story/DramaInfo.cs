using System.Globalization;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

/// <summary>One scene script: its map, the game map to return to, its life stage and its frames.</summary>
public class DramaInfo
{
    public enum dramaTypeEnum { modifyMemory = 0, youth = 1, young = 2, middleAge = 3, elderly = 4, Dying = 5 }

    private static readonly string[] TypeNames = ["修改记忆", "幼年", "少年", "中年", "老年", "濒死"];

    public int dramaId;
    public string? dramaName;
    public string? desc;
    public int mapInfoId;
    /// <summary>Game map shown when the script ends; 0 or less for none.</summary>
    public int gameMapId = -1;
    public dramaTypeEnum dramaType;
    public List<FrameInfo> frames = [];

    public DramaInfo() { }

    public DramaInfo(int dramaId, string? dramaName, int mapInfoId, dramaTypeEnum type, string? desc, int gameMapId)
    {
        this.dramaId = dramaId;
        this.dramaName = dramaName;
        this.mapInfoId = mapInfoId;
        dramaType = type;
        this.desc = desc;
        this.gameMapId = gameMapId;
    }

    /// <summary>Replaces the frame list by a copy of <paramref name="list"/>; the frame records are shared.</summary>
    public void setFrames(IEnumerable<FrameInfo> list) => frames = [.. list];

    public static List<dramaTypeEnum> getDramaTypes() => [.. Enumerable.Range(0, TypeNames.Length).Select(i => (dramaTypeEnum)i)];

    public static string getDramaTypeName(int type) => type >= 0 && type < TypeNames.Length ? TypeNames[type] : "";

    public string getKeyDescribe() => string.Format(CultureInfo.InvariantCulture, "{0}|{1}|{2}|{3}", dramaId, dramaName, desc, mapInfoId);

    /// <summary>The id before the first "|" of a drop-down entry made by <see cref="getKeyDescribe"/>.</summary>
    public static int extractId(string text) => DisplayKey.ParseId(text, 0);

    /// <summary>
    /// Reads one script object. A script that is not an object, or whose own keys hold values of the wrong kind,
    /// throws <see cref="JsonDataException"/>; a frame that does not read is logged and left out, the rest still read.
    /// </summary>
    public static DramaInfo parser(JToken data)
    {
        if (data is not JObject obj) throw new JsonDataException("drama", "a scene script must be a JSON object, not " + data.Type);
        DramaInfo info;
        try
        {
            int gameMapId = obj.TryGetValue("gameMapId", out var g) ? g.Value<int>() : -1;
            int type = obj.TryGetValue("dramaType", out var t) ? t.Value<int>() : 0;
            info = new DramaInfo(obj["dramaId"]?.Value<int>() ?? 0, obj["dramaName"]?.Value<string>(),
                obj["mapInfoId"]?.Value<int>() ?? 0, (dramaTypeEnum)type, obj["desc"]?.Value<string>(), gameMapId);
        }
        catch (Exception e) when (DataErrors.IsDataError(e))
        {
            throw new JsonDataException("drama " + obj["dramaId"], e.Message, e);
        }

        var list = new List<FrameInfo>();
        if (obj["frames"] is JArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                if (array[i].Type == JTokenType.Null) continue;
                try
                {
                    var frame = ParseFrame(array[i]);
                    if (frame != null) list.Add(frame);
                }
                catch (Exception e) when (DataErrors.IsDataError(e))
                {
                    Log.Error($"drama {info.dramaId}: frame {i} does not read: {e.Message}");
                }
            }
        }
        info.setFrames(list);
        return info;
    }

    /// <summary>One frame object by its "FrameType"; null for a type outside 0 to 38.</summary>
    public static FrameInfo? ParseFrame(JToken element)
    {
        if (element is not JObject frame) throw new JsonSerializationException("a frame must be a JSON object, not " + element.Type);
        int type = frame["FrameType"]?.Value<int>() ?? throw new JsonSerializationException("the frame has no \"FrameType\"");
        if (type < 0 || type >= FrameInfo.RecordTypes.Length) return null;
        switch ((FrameInfo.FrameTypeEnum)type)
        {
            case FrameInfo.FrameTypeEnum.FrameElementHidden:
                return new ElementHidden(frame);
            case FrameInfo.FrameTypeEnum.FrameNpcFollow:
                return new NpcFollowInfo(frame);
            case FrameInfo.FrameTypeEnum.FrameMusicState:
                return ParseMusicState(frame);
            default:
                return (FrameInfo)frame.ToObject(FrameInfo.RecordTypes[type], KivoJson.Serializer)!;
        }
    }

    // Older scripts store the channel of type 24 as a number; the layout is told by that value's kind, so a
    // wrong value in a current frame is still reported instead of being taken for the old layout.
    private static MusicStateInfo ParseMusicState(JObject frame)
    {
        var channel = frame["musicType"];
        if (channel is { Type: JTokenType.Integer })
        {
            var old = frame.ToObject<MusicStateInfoOld>(KivoJson.Serializer)!;
            if (!old.HasKnownChannel) Log.Error($"music-state frame with unknown old channel {old.musicType}");
            return old.conver2New();
        }
        if (channel != null && channel.Type is not (JTokenType.String or JTokenType.Null))
            throw new JsonSerializationException($"\"musicType\" must be a text, not {channel.Type}");
        return frame.ToObject<MusicStateInfo>(KivoJson.Serializer)!;
    }
}
