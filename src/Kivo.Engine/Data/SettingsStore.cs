using System.Text;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Engine.Data;

/// <summary>
/// The key-value settings store: ints, floats and strings by key, kept in memory and written to one file on
/// <see cref="Flush"/>. The write is atomic and the previous good file is kept as a backup; a main file that
/// does not parse, or parses but is not a store (wrong shape or value types), is moved aside (logged) and the
/// backup is read instead, so nothing is silently lost. The backup is only replaced by a main file that was read
/// or written as a valid store.
/// </summary>
public sealed class SettingsStore
{
    private sealed class FileForm
    {
        public Dictionary<string, int> ints = new();
        public Dictionary<string, float> floats = new();
        public Dictionary<string, string> strings = new();
    }

    private FileForm _data = new();
    // The main file on disk is a valid store (read as one, or written by us): only then may it become the backup.
    private bool _mainValid;
    private bool _failureLogged;

    public SettingsStore(string? path)
    {
        Path_ = path;
        if (path != null) Load();
    }

    /// <summary>A store that never touches the disk (tests).</summary>
    public static SettingsStore InMemory() => new(null);

    public string? Path_ { get; }
    public string? BackupPath => Path_ == null ? null : Path_ + ".bak";
    public bool Dirty { get; private set; }

    /// <summary>Raised after every successful flush (tests count flushes).</summary>
    public event Action? Flushed;

    public bool HasKey(string key) => _data.ints.ContainsKey(key) || _data.floats.ContainsKey(key) || _data.strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _data.ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _data.floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _data.strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        Remove(key);
        _data.ints[key] = value;
        Dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        Remove(key);
        _data.floats[key] = value;
        Dirty = true;
    }

    public void SetString(string key, string value)
    {
        Remove(key);
        _data.strings[key] = value ?? "";
        Dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Remove(key)) Dirty = true;
    }

    public void DeleteAll()
    {
        _data = new FileForm();
        Dirty = true;
    }

    public IEnumerable<string> Keys => _data.ints.Keys.Concat(_data.floats.Keys).Concat(_data.strings.Keys);

    private bool Remove(string key) => _data.ints.Remove(key) | _data.floats.Remove(key) | _data.strings.Remove(key);

    /// <summary>Set when the folder is known not to be writable (said once by whoever found out): flushes then
    /// keep the values in memory and write nothing.</summary>
    public bool ReadOnly { get; set; }

    // Writes go through one lock in the order their copies were taken; a copy older than the newest one taken
    // is never written, so the file only ever moves forward.
    private readonly object _writeLock = new();
    private long _taken;
    private Task _queue = Task.CompletedTask;

    /// <summary>Writes the store to disk; false (logged) when it could not.</summary>
    public bool Flush()
    {
        if (ReadOnly) return false;
        if (Path_ == null)
        {
            Dirty = false;
            Flushed?.Invoke();
            return true;
        }
        var copy = Copy();
        long seq = Interlocked.Increment(ref _taken);
        Dirty = false;
        return Write(copy, seq);
    }

    // The one copy waiting for the background writer, and the flushes it answers: a flush asked for while a write
    // is under way replaces the waiting copy (its values are newer) instead of adding a write of its own.
    private FileForm? _pending;
    private long _pendingSeq;
    private TaskCompletionSource<bool>? _pendingDone;
    private bool _writerBusy;
    private readonly object _pendingLock = new();

    /// <summary>
    /// As <see cref="Flush"/>, with the file written on a worker thread so the frame does not wait for the disk.
    /// The values are copied now; the write stays atomic, and a later flush of either kind always wins. Flushes
    /// asked for while a write is under way merge into the next write: the newest values are written once, and
    /// every merged flush completes when they are on disk.
    /// </summary>
    public Task<bool> FlushInBackground()
    {
        if (ReadOnly || Path_ == null) return Task.FromResult(Flush());
        var copy = Copy();
        Dirty = false;
        lock (_pendingLock)
        {
            _pending = copy;
            _pendingSeq = Interlocked.Increment(ref _taken);
            _pendingDone ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
            var done = _pendingDone.Task;
            if (!_writerBusy)
            {
                _writerBusy = true;
                _queue = Task.Run(WritePending);
            }
            return done;
        }
    }

    private void WritePending()
    {
        while (true)
        {
            FileForm copy;
            long seq;
            TaskCompletionSource<bool> done;
            lock (_pendingLock)
            {
                if (_pending == null)
                {
                    _writerBusy = false;
                    return;
                }
                (copy, seq, done) = (_pending, _pendingSeq, _pendingDone!);
                (_pending, _pendingDone) = (null, null);
            }
            bool ok;
            try
            {
                Writing?.Invoke();
                ok = Write(copy, seq);
            }
            catch (Exception e)
            {
                Log.Error($"settings store not saved to {Path_}: {e.Message}");
                ok = false;
            }
            done.SetResult(ok);
        }
    }

    /// <summary>Raised on the worker thread before each background write (tests hold a write with it).</summary>
    public event Action? Writing;

    /// <summary>Waits until every background write handed over so far has ended.</summary>
    public void WaitForWrites()
    {
        while (true)
        {
            Task queue;
            lock (_pendingLock)
            {
                if (!_writerBusy) return;
                queue = _queue;
            }
            queue.Wait();
        }
    }

    private FileForm Copy() => new()
    {
        ints = new Dictionary<string, int>(_data.ints),
        floats = new Dictionary<string, float>(_data.floats),
        strings = new Dictionary<string, string>(_data.strings),
    };

    private bool Write(FileForm copy, long seq)
    {
        lock (_writeLock)
        {
            // A newer copy was taken: it is written (or was) in this one's place.
            if (seq < Volatile.Read(ref _taken) || seq <= _written) return true;
            try
            {
                var json = KivoJson.Write(copy, indented: true);
                // A main file that was not read as a valid store must never be copied over the good backup.
                AtomicFile.Write(Path_!, new UTF8Encoding(false).GetBytes(json), _mainValid ? BackupPath : null);
                _mainValid = true;
                _failureLogged = false;
                _written = seq;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Flushes repeat on a schedule; a folder that stays unwritable is said once, not every few seconds.
                if (!_failureLogged) Log.Error($"settings store not saved to {Path_}: {e.Message}");
                _failureLogged = true;
                if (seq == Volatile.Read(ref _taken)) Dirty = true; // the next scheduled flush tries again
                return false;
            }
        }
        Flushed?.Invoke();
        return true;
    }

    /// <summary>
    /// Saves a stored value that the game could not read whole beside the store file, as a broken store file is
    /// moved aside, so that leaving it out loses nothing. Returns the file written, or null (logged) when the store
    /// has no file or the folder cannot be written.
    /// </summary>
    public string? SetAside(string key, string text)
    {
        if (Path_ == null || ReadOnly) return null;
        var safe = string.Concat(key.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_'));
        var stem = $"{Path_}.{safe}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 2; File.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            AtomicFile.Write(aside, new UTF8Encoding(false).GetBytes(text));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings key {key}: could not be saved aside to {aside}: {e.Message}");
            return null;
        }
    }

    private long _written;
    private void Load()
    {
        var main = TryRead(Path_!, out var mainError);
        if (main != null)
        {
            _data = main;
            _mainValid = true;
            return;
        }
        if (mainError != null)
        {
            var aside = $"{Path_}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
            for (int n = 2; File.Exists(aside); n++) aside = $"{Path_}.broken-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
            try
            {
                File.Move(Path_!, aside);
                Log.Error($"settings store {Path_} is not readable ({mainError}); moved to {aside}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"settings store {Path_} is not readable ({mainError}) and could not be moved aside: {e.Message}");
            }
        }
        var backup = TryRead(BackupPath!, out var backupError);
        if (backup != null)
        {
            _data = backup;
            Log.Info($"settings store read from backup {BackupPath}");
            return;
        }
        if (backupError != null) Log.Error($"settings store backup {BackupPath} is not readable ({backupError}); starting empty");
        _data = new FileForm();
    }

    private static FileForm? TryRead(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return null;
        try
        {
            return Parse(File.ReadAllText(path, Encoding.UTF8), out error);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or OverflowException)
        {
            error = e.Message;
            return null;
        }
    }

    // The file must be exactly the store's form: an object of up to three sections, each an object of values of
    // its own type. Anything else is some other file (or a damaged one) and must not pass for an empty store.
    private static FileForm? Parse(string text, out string? error)
    {
        error = null;
        JToken root;
        using (var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double })
        {
            root = JToken.ReadFrom(reader);
            if (reader.Read()) throw new JsonReaderException("text after the end of the store");
        }
        if (root is not JObject obj)
        {
            error = $"not a settings store: the file holds {Describe(root)}, not an object";
            return null;
        }
        var form = new FileForm();
        foreach (var (name, section) in obj)
        {
            if (name is not ("ints" or "floats" or "strings"))
            {
                error = $"not a settings store: unknown section \"{name}\"";
                return null;
            }
            if (section is not JObject values)
            {
                error = $"not a settings store: \"{name}\" holds {Describe(section)}, not an object";
                return null;
            }
            foreach (var (key, v) in values)
            {
                bool ok = name switch
                {
                    "ints" => v is JValue { Type: JTokenType.Integer } iv && (long)iv is >= int.MinValue and <= int.MaxValue,
                    "floats" => v is JValue { Type: JTokenType.Integer or JTokenType.Float },
                    _ => v is JValue { Type: JTokenType.String },
                };
                if (!ok)
                {
                    error = $"not a settings store: \"{name}\".\"{key}\" holds {Describe(v)}";
                    return null;
                }
                switch (name)
                {
                    case "ints": form.ints[key] = (int)v!; break;
                    case "floats": form.floats[key] = (float)v!; break;
                    default: form.strings[key] = (string)v!; break;
                }
            }
        }
        return form;
    }

    private static string Describe(JToken? t) => t?.Type switch
    {
        null or JTokenType.Null => "null",
        JTokenType.Array => "an array",
        JTokenType.Object => "an object",
        JTokenType.String => "a text",
        JTokenType.Integer => "an integer",
        JTokenType.Float => "a number",
        JTokenType.Boolean => "a boolean",
        _ => t.Type.ToString().ToLowerInvariant(),
    };
}
