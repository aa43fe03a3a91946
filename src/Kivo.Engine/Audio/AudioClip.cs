using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Audio;

/// <summary>A sound file of the resources: where it is and how long it lasts. Playback streams from the file.</summary>
public sealed class AudioClip
{
    public AudioClip(string path, string file, AudioFileInfo info)
    {
        Path = path;
        File = file;
        Info = info;
    }

    /// <summary>The resource path it was loaded by ("audio/BGM/town").</summary>
    public string Path { get; }

    /// <summary>The last segment of the path, without extension ("town").</summary>
    public string Name => _name ??= System.IO.Path.GetFileNameWithoutExtension(Path);

    private string? _name; // asked every frame a sound is checked

    public string File { get; }
    public AudioFileInfo Info { get; }
    public double Duration => Info.Duration;

    /// <summary>How messages name the clip: its resource path with the file's extension ("audio/BGM/town.ogg").</summary>
    public string Label => LabelOf(Path, File);

    private static string LabelOf(string path, string file)
    {
        var ext = System.IO.Path.GetExtension(file);
        return path.EndsWith(ext, StringComparison.OrdinalIgnoreCase) ? path : path + ext;
    }

    /// <summary>The clip at a resource path (ogg, wav, mp3); null, with one logged line, when absent or unreadable.</summary>
    public static AudioClip? Load(ResourceStore store, string path)
    {
        var key = "audio:" + path;
        return store.Cached(key, () =>
        {
            var file = store.Locate(path, ResourceStore.AudioExtensions);
            if (file == null)
            {
                Log.Error("can not load: " + path);
                return null;
            }
            var info = AudioFileInfo.Read(file);
            if (info == null)
            {
                Log.Error($"{store.ResourcePath(file)}: not a readable wav, ogg or mp3 file");
                store.MarkUnreadable(key);
                return null;
            }
            return new AudioClip(path, file, info);
        });
    }
}
