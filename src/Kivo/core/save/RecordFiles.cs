using System.Collections;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo;

/// <summary>
/// Loading and saving of one kind of editor record (maps, scene scripts, missions) in both layouts: one
/// list resource when <see cref="GameUtil.FileConcentrate"/> is set, else one "&lt;id&gt;.json" file per record
/// in a data-folder folder. Lists come back sorted by id, highest first. A record that does not parse is
/// logged and skipped; a broken file is moved aside so that no later save writes over it.
/// </summary>
public sealed class RecordFiles<T> where T : class
{
    /// <summary>Folder mode: one frame's wait after each file whose index is a multiple of this.</summary>
    public const int FilesPerFrame = 20;

    private readonly Func<T, int> _id;
    private readonly Func<T, string> _name;
    private readonly Func<JToken, T?> _parse;

    /// <param name="kind">what the records are, for log lines ("map")</param>
    /// <param name="resource">the list resource ("jsonData/editMapInfo")</param>
    /// <param name="folder">the data-folder folder of the record files ("/texture/temp/map/")</param>
    /// <param name="listFile">the data-folder file of the whole list ("/resources/jsonData/editMapInfo.json")</param>
    /// <param name="badFile">the log line's start for a record file that does not parse</param>
    /// <param name="parse">reads one record from its JSON; the JSON mapper when null</param>
    public RecordFiles(string kind, string resource, string folder, string listFile, string badFile,
        Func<T, int> id, Func<T, string> name, Func<JToken, T?>? parse = null)
    {
        Kind = kind;
        Resource = resource;
        Folder = folder.EndsWith('/') ? folder : folder + "/";
        ListFile = listFile;
        BadFile = badFile;
        _id = id;
        _name = name;
        _parse = parse ?? (token => KivoJson.ToObject<T>(token));
    }

    public string Kind { get; }
    public string Resource { get; }
    public string Folder { get; }
    public string ListFile { get; }
    public string BadFile { get; }

    /// <summary>Concentrated scene scripts: parse one element per frame step in groups of this many (0: all at once).</summary>
    public int ElementsPerFrame { get; init; }

    /// <summary>Maps: one frame's wait before the list is installed and one after.</summary>
    public bool FrameAroundInstall { get; init; }

    /// <summary>Records read so far by the latest load (a loading screen can show it).</summary>
    public int Handled { get; private set; }

    public string FileOf(int id) => Folder + id + ".json";

    // ---- loading ----

    public List<T> Load()
    {
        var list = new List<T>();
        var steps = Steps(async: false, list);
        while (steps.MoveNext())
        {
        }
        return list;
    }

    /// <summary>Task: the same load spread over frames; <paramref name="install"/> receives the list at the end.</summary>
    public IEnumerator LoadAsync(Action<List<T>> install)
    {
        var list = new List<T>();
        yield return Steps(async: true, list);
        if (FrameAroundInstall) yield return null;
        install(list);
        if (FrameAroundInstall) yield return null;
    }

    private IEnumerator Steps(bool async, List<T> into)
    {
        Handled = 0;
        if (GameUtil.FileConcentrate)
        {
            string? text;
            if (async)
            {
                var request = Platform.Resources.LoadTextAsync(Resource);
                while (!request.IsDone) yield return null;
                text = request.Result;
            }
            else text = Platform.Resources.LoadText(Resource);

            if (text == null) Log.Error($"can not load: {Resource}");
            else if (!string.IsNullOrWhiteSpace(text))
            {
                bool paced = async && ElementsPerFrame > 0;
                if (paced) yield return null;
                var array = ParseArray(text);
                if (paced) yield return null;
                for (int i = 0; i < array.Count; i++)
                {
                    Add(into, array[i], $"{Resource}[{i}]");
                    if (paced && i % ElementsPerFrame == 0) yield return null;
                }
            }
        }
        else
        {
            var files = Platform.Data.List(Folder, "*.json");
            for (int i = 0; i < files.Count; i++)
            {
                var path = "/" + files[i];
                var text = FileUtil.LoadFile(path);
                if (text.Length > 0 && !AddFile(into, text, path)) MoveAside(path);
                if (async && i % FilesPerFrame == 0) yield return null;
            }
        }
        // Stable sort: equal ids keep their read order.
        var sorted = into.OrderByDescending(_id).ToList();
        into.Clear();
        into.AddRange(sorted);
    }

    private List<JToken> ParseArray(string text)
    {
        try
        {
            if (KivoJson.ParseToken(text, Resource) is JArray array) return array.ToList();
            Log.Error($"{Resource}: the {Kind} list is not a JSON array");
        }
        catch (JsonDataException e)
        {
            Log.Error($"{Resource}: the {Kind} list does not parse ({e.Message})");
        }
        return new List<JToken>();
    }

    private void Add(List<T> into, JToken token, string source)
    {
        Handled++;
        if (token.Type == JTokenType.Null) return;
        var record = TryParse(token, source);
        if (record != null) into.Add(record);
    }

    private bool AddFile(List<T> into, string text, string path)
    {
        Handled++;
        T? record = null;
        try
        {
            record = TryParse(KivoJson.ParseToken(text, path), path, quiet: true);
        }
        catch (JsonDataException)
        {
        }
        if (record == null)
        {
            Log.Error(BadFile + path);
            return false;
        }
        into.Add(record);
        return true;
    }

    private T? TryParse(JToken token, string source, bool quiet = false)
    {
        try
        {
            var record = _parse(token);
            if (record == null && !quiet) Log.Error($"{source}: empty {Kind} record skipped");
            return record;
        }
        catch (Exception e) when (DataErrors.IsDataError(e))
        {
            if (!quiet) Log.Error($"{source}: {Kind} record skipped ({e.Message})");
            return null;
        }
    }

    /// <summary>Keeps a broken file out of the next loads and out of the way of saves, without losing it.</summary>
    private static void MoveAside(string path)
    {
        var full = Platform.Data.Full(path);
        if (full == null || !File.Exists(full)) return;
        var aside = full + ".broken";
        if (File.Exists(aside)) aside = $"{full}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(full, aside);
            Log.Info($"broken file kept as {Path.GetFileName(aside)}");
        }
        catch (IOException e)
        {
            Log.Error($"could not move {path} aside: {e.Message}");
        }
    }

    // ---- saving ----

    /// <summary>Writes one record to its own file in the record folder, whatever the layout.</summary>
    public bool Save(T record)
    {
        Platform.Data.CreateFolder(Folder);
        return FileUtil.Write(FileOf(_id(record)), KivoJson.Write(record));
    }

    /// <summary>Concentrated: the whole list into the list file; folder mode: every record into its own file.</summary>
    public bool SaveList(List<T> list)
    {
        if (GameUtil.FileConcentrate) return FileUtil.Write(ListFile, KivoJson.Write(list));
        Platform.Data.CreateFolder(Folder);
        bool ok = true;
        foreach (var record in list) ok &= Save(record);
        return ok;
    }

    public bool Delete(int id) => FileUtil.DeleteFile(FileOf(id));

    /// <summary>"{id}|{name}": the key records are shown under in pickers.</summary>
    public string Describe(T record) => string.Format("{0}|{1}", _id(record), _name(record));
}
