/*
 * Lists the ids of characters, exits and items for one show-or-hide frame, with an effect name and
 * a continue flag. It is filled from a scene script's JSON or through the setters.
 */
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

/// <summary>Type 4: shows and hides characters, exits and items.</summary>
public class ElementHidden : FrameInfo
{
    public const string NoEffect = "无效果";
    public const string FadeInEffect = "渐入效果";
    public const string FadeOutEffect = "渐出效果";

    public int mapID;
    public string? leaveEffect = "";
    public bool continuePlay = true;
    public List<int> exportHid = [];
    public List<int> itemHid = [];
    public List<int> npcHid = [];

    public ElementHidden() => FrameType = FrameTypeEnum.FrameElementHidden;

    /// <summary>Reads the frame from a scene script; <see cref="mapID"/> is not read and stays 0.</summary>
    public ElementHidden(JObject data) : this()
    {
        // Missing keys keep the field defaults, "" and true; an explicit JSON null makes
        // leaveEffect null.
        if (data.TryGetValue("leaveEffect", out var effect)) leaveEffect = effect.Value<string>();
        if (data.TryGetValue("continuePlay", out var cont)) continuePlay = cont.Value<bool>();
        npcHid = ReadIds(data["npcHid"]);
        exportHid = ReadIds(data["exportHid"]);
        itemHid = ReadIds(data["itemHid"]);
    }

    /// <summary>
    /// A missing key or a non-array value gives a new empty list, never null; [3, 7, 3] keeps its
    /// order and the duplicate.
    /// </summary>
    internal static List<int> ReadIds(JToken? token) =>
        token is JArray array ? array.Select(t => t.Value<int>()).ToList() : [];

    /// <summary>
    /// The getters and setters pass the list itself, not a copy, so changes made by a caller change
    /// this frame.
    /// </summary>
    public List<int> getNpcHiddenList() => npcHid;
    public void setNpcHiddenList(List<int> list) => npcHid = list;
    public List<int> getExportHiddenList() => exportHid;
    public void setExportHiddenList(List<int> list) => exportHid = list;
    public List<int> getItemHiddenList() => itemHid;
    public void setItemHiddenList(List<int> list) => itemHid = list;

    public override string getDescribe() => "LeaveScene";
}
