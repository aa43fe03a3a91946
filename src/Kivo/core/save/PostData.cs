using Kivo.Engine.Data;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

/// <summary>The archive server's envelope: the slot list (the stored "GameArchive" text) under an install id.</summary>
public class PostData
{
    public string userid = "";
    public string? data;

    /// <summary>The envelope in <paramref name="text"/>, or none when it is not one.</summary>
    public static PostData? dataFormat(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return KivoJson.ParseToken(text, "archive reply") is JObject o && o["userid"]?.Type is JTokenType.String or null
                   && o["data"]?.Type is JTokenType.String or JTokenType.Null or null
                ? new PostData { userid = (string?)o["userid"] ?? "", data = (string?)o["data"] }
                : null;
        }
        catch (Exception e) when (DataErrors.IsDataError(e))
        {
            return null;
        }
    }

    /// <summary>The slots of <see cref="data"/>; an empty list when it does not parse.</summary>
    public List<GameArchiveInfo> getGameArchiveList() => GameArchiveInfo.ParseList(data) ?? new();
}
