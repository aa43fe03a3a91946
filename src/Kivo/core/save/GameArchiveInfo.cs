using System.Reflection;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

/// <summary>
/// One save slot: the raw stored values of the progress and global keys. Text fields hold the stored text
/// of their key as it was, so JSON values sit inside as strings.
/// </summary>
public class GameArchiveInfo
{
    public enum ArchiveTypeEnum
    {
        game = 0,
        drama = 1,
        debug = 2,
    }

    public int archiveId;
    public int dramaId;
    public ArchiveTypeEnum archiveType;

    // progress keys
    public string? MainRoleName;
    public int MapID;
    public int DramaID;
    public int MissionID;
    public string? LightOnMap;
    public string? FollowList;
    public string? NpcTalkList;
    public string? GameState;
    public string? Varnel;
    public string? Corvane;
    public string? zhaozi;
    public string? Package;
    public string? Container;
    public string? Dairy;
    public string? SwitchList;
    public string? BGM_BGS;
    public string? MissionFinish;
    public string? MissionTipExclusion;
    public string? DramaOnce;
    public string? MapState;
    public int MainCameraType = -1;
    public string? MainCameraPos;
    public int MapEffect = -1;
    public string? OtherEffect;
    public string? ProcessBar;
    public string? MainProcessBar;
    public string? MainProcessPos;
    public string? MainBarHide;
    public int LinkScore = -1;
    public int ZomberLevel = 1;

    // global keys
    public int UnlockDramaID;
    public int ChapterUnlock;
    public string? SystemSetting;
    public string? DramaFinish;
    public string? MouseFist;
    public string? GameArchive;
    public int GameArchiveCurrentId;
    public int GameVersion;

    public string? DescByTime;
    public string? deviceInfo;

    public GameArchiveInfo() { }

    /// <summary>A slot of the current store: every progress and global key copied as stored ("GameArchive" is not).</summary>
    public GameArchiveInfo(int archiveId_, ArchiveTypeEnum type, int dramaId_)
    {
        archiveId = archiveId_;
        archiveType = type;
        dramaId = dramaId_;
        var store = Platform.Settings;
        foreach (var f in KeyFields)
        {
            if (f.Name == LocalStorage.GameArchive) continue;
            if (f.FieldType == typeof(int)) f.SetValue(this, store.GetInt(f.Name));
            else f.SetValue(this, store.GetString(f.Name));
        }
        DescByTime = DateTime.Now.ToString("yyyy-MM-ddTHH:mm:ss", System.Globalization.CultureInfo.InvariantCulture).Replace("T", "   ");
        deviceInfo = "设备模型:" + DeviceInfo.model + "\n" + "设备名称:" + DeviceInfo.name + "\n" + "系统内存大小MB:" +
                     DeviceInfo.systemMemoryMB + "\n" + "操作系统" + DeviceInfo.operatingSystem + "\n";
    }

    /// <summary>A copy of the slot, to restore it in another way without changing the stored one.</summary>
    public GameArchiveInfo Copy() => (GameArchiveInfo)MemberwiseClone();

    /// <summary>Restores the progress keys: all deleted, then those the slot holds written back; flushed.</summary>
    public void localCoverage()
    {
        var store = Platform.Settings;
        foreach (var key in LocalStorage.ProgressKeys) store.DeleteKey(key);
        foreach (var key in LocalStorage.ProgressKeys)
        {
            var f = Field(key);
            if (f.FieldType == typeof(int))
            {
                int v = (int)f.GetValue(this)!;
                bool positiveOnly = key is LocalStorage.MapID or LocalStorage.DramaID or LocalStorage.MissionID;
                if (positiveOnly ? v > 0 : v >= 0) store.SetInt(key, v);
            }
            else if (f.GetValue(this) is string { Length: > 0 } text) store.SetString(key, text);
        }
        store.Flush();
    }

    /// <summary>Restores the global keys, only when a downloaded save is adopted.</summary>
    public void localCoverageOther()
    {
        var store = Platform.Settings;
        // A slot made before the version was stored again carries none; keeping the device's own stops the
        // next start from taking the restored store for an old build and wiping it.
        int version = store.GetInt(LocalStorage.GameVersion);
        foreach (var key in LocalStorage.GlobalKeys) store.DeleteKey(key);
        foreach (var key in LocalStorage.GlobalKeys)
        {
            var f = Field(key);
            if (f.FieldType == typeof(int))
            {
                if ((int)f.GetValue(this)! > 0) store.SetInt(key, (int)f.GetValue(this)!);
            }
            else if (f.GetValue(this) is string { Length: > 0 } text) store.SetString(key, text);
        }
        if (GameVersion <= 0 && version > 0) store.SetInt(LocalStorage.GameVersion, version);
        store.Flush();
    }

    /// <summary>
    /// A slot list read from JSON, or none when any entry is not a slot (the download takes a list whole or not at
    /// all). Nulls are skipped and a second slot of an id is dropped (logged); see <see cref="ReadList"/>.
    /// </summary>
    public static List<GameArchiveInfo>? ParseList(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var read = ReadList(text, "slot list");
        foreach (var d in read.Duplicates) Log.Error(d + ": dropped");
        return read.Refused.Count == 0 ? read.Slots : null;
    }

    /// <summary>What <see cref="ReadList"/> made of a stored slot list.</summary>
    public sealed record SlotListRead(List<GameArchiveInfo> Slots, List<string> Refused, List<string> Duplicates)
    {
        /// <summary>Every entry that did not become a slot, with its reason.</summary>
        public IEnumerable<string> SetAside => Refused.Concat(Duplicates);
    }

    /// <summary>
    /// Reads a slot list entry by entry: an entry is a slot when it is an object whose known keys hold values of
    /// their field's type (whole numbers that fit an int for numbers, a kind of 0 to 2, text or null for texts).
    /// Keys this build does not know are left alone, so a list written by a newer build still reads. Nulls are
    /// skipped; an entry that is not a slot is refused, and a second slot of an id already read is left out (the
    /// first is the one every look-up finds), each with a reason.
    /// Text that is not a JSON array refuses the whole list.
    /// </summary>
    public static SlotListRead ReadList(string? text, string what)
    {
        var read = new SlotListRead(new(), new(), new());
        if (string.IsNullOrWhiteSpace(text)) return read;
        JToken token;
        try
        {
            token = KivoJson.ParseToken(text, what);
        }
        catch (JsonDataException e)
        {
            read.Refused.Add(e.Message);
            return read;
        }
        if (token is not JArray array)
        {
            read.Refused.Add($"{what} is {token.Type.ToString().ToLowerInvariant()}, not a list");
            return read;
        }
        var ids = new HashSet<int>();
        for (int i = 0; i < array.Count; i++)
        {
            var item = array[i];
            if (item.Type == JTokenType.Null) continue;
            var problem = SlotProblem(item);
            GameArchiveInfo? slot = null;
            if (problem == null)
            {
                try
                {
                    slot = KivoJson.ToObject<GameArchiveInfo>(item);
                }
                catch (Exception e) when (DataErrors.IsDataError(e))
                {
                    problem = e.Message;
                }
            }
            if (problem != null || slot == null) read.Refused.Add($"{what} entry {i}: {problem ?? "not a slot"}");
            else if (!ids.Add(slot.archiveId)) read.Duplicates.Add($"{what} entry {i}: a second slot {slot.archiveId}");
            else read.Slots.Add(slot);
        }
        return read;
    }

    private static string? SlotProblem(JToken item)
    {
        if (item is not JObject o) return $"{item.Type.ToString().ToLowerInvariant()}, not a slot";
        foreach (var p in o.Properties())
        {
            var f = AllFields.FirstOrDefault(x => x.Name == p.Name);
            if (f == null) continue;
            bool ok = f.FieldType == typeof(string)
                ? p.Value.Type is JTokenType.String or JTokenType.Null
                : IsInt(p.Value);
            if (!ok) return $"\"{p.Name}\" holds {p.Value.Type.ToString().ToLowerInvariant()} {p.Value.ToString(Newtonsoft.Json.Formatting.None)}";
        }
        if (o["archiveType"] is { } t && (int)t is < 0 or > 2) return $"\"archiveType\" {(int)t} is not a kind of slot";
        return null;
    }

    // A whole number that fits the record's int fields; a larger one would stop the download midway.
    private static bool IsInt(JToken v) => v is JValue { Type: JTokenType.Integer, Value: var n } &&
                                           (n is int || n is long l && l is >= int.MinValue and <= int.MaxValue);

    private static readonly FieldInfo[] AllFields = typeof(GameArchiveInfo).GetFields(BindingFlags.Public | BindingFlags.Instance);

    // The fields named after store keys, in declaration order.
    private static readonly FieldInfo[] KeyFields = AllFields
        .Where(f => LocalStorage.ProgressKeys.Contains(f.Name) || LocalStorage.GlobalKeys.Contains(f.Name)).ToArray();

    private static FieldInfo Field(string key) => KeyFields.First(f => f.Name == key);
}
