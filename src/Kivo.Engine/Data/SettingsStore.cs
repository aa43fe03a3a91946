using System.Text;
using Kivo.Engine.Runtime;
using Newtonsoft.Json;

namespace Kivo.Engine.Data;

/// <summary>
/// The key-value settings store: ints, floats and strings by key, kept in memory and written to one file on
/// <see cref="Flush"/>. The write is atomic and the previous good file is kept as a backup; a main file that
/// does not parse is moved aside (logged) and the backup is read instead, so nothing is silently lost.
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
    private bool _brokenMainInPlace;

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

    /// <summary>Writes the store to disk; false (logged) when it could not.</summary>
    public bool Flush()
    {
        if (Path_ == null)
        {
            Dirty = false;
            Flushed?.Invoke();
            return true;
        }
        try
        {
            var json = JsonConvert.SerializeObject(_data, Formatting.Indented);
            // A broken main file that could not be moved aside must never be copied over the good backup.
            AtomicFile.Write(Path_, new UTF8Encoding(false).GetBytes(json), _brokenMainInPlace ? null : BackupPath);
            _brokenMainInPlace = false;
            Dirty = false;
            Flushed?.Invoke();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings store not saved to {Path_}: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        var main = TryRead(Path_!, out var mainError);
        if (main != null)
        {
            _data = main;
            return;
        }
        if (mainError != null)
        {
            var aside = $"{Path_}.broken-{DateTime.Now:yyyyMMdd-HHmmss}";
            for (int n = 2; File.Exists(aside); n++) aside = $"{Path_}.broken-{DateTime.Now:yyyyMMdd-HHmmss}-{n}";
            try
            {
                File.Move(Path_!, aside);
                Log.Error($"settings store {Path_} does not parse ({mainError}); moved to {aside}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _brokenMainInPlace = true;
                Log.Error($"settings store {Path_} does not parse ({mainError}) and could not be moved aside: {e.Message}");
            }
        }
        var backup = TryRead(BackupPath!, out var backupError);
        if (backup != null)
        {
            _data = backup;
            Log.Info($"settings store read from backup {BackupPath}");
            return;
        }
        if (backupError != null) Log.Error($"settings store backup {BackupPath} does not parse ({backupError}); starting empty");
        _data = new FileForm();
    }

    private static FileForm? TryRead(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return null;
        try
        {
            var f = JsonConvert.DeserializeObject<FileForm>(File.ReadAllText(path, Encoding.UTF8), KivoJson.Settings);
            if (f == null) error = "empty file";
            else
            {
                f.ints ??= new();
                f.floats ??= new();
                f.strings ??= new();
            }
            return f;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }
}
