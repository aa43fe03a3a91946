/*
 * Feeds damaged sound and picture files to the resource loaders and checks that each one gives
 * null and is logged once, however often it is asked for. A test writes its files under a
 * temporary resource root, starts a HeadlessHost on that root and loads them through
 * host.Resources. The random tag in the file names picks out the log lines to compare, so the
 * exact counts are not upset by lines about other files. xUnit builds a new instance for each
 * case, so folder, tag and log capture are not shared between cases.
 */
using System.Text;
using Kivo.Engine.Animation;
using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tests.Audio;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Data;

public class BrokenResourceTests : IDisposable
{
    private readonly ResourceFolder _res = new();
    private readonly string _tag = Guid.NewGuid().ToString("N")[..8]; // in the file names, so our lines stand out
    private readonly LogCapture _log = new();

    /// <summary>
    /// The File.Write calls in the tests do not create parent folders, so these must exist first.
    /// </summary>
    public BrokenResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_res.Root, "audio", "SE"));
        Directory.CreateDirectory(Path.Combine(_res.Root, "role"));
        Directory.CreateDirectory(Path.Combine(_res.Root, "jsonData"));
    }

    /// <summary>The lines about this test's files.</summary>
    private List<string> Ours
    {
        get
        {
            // Copied while holding the lock, because a line added by another thread during the
            // enumeration would make it throw.
            lock (_log.All) return _log.All.Where(m => m.Contains(_tag)).ToList();
        }
    }

    private static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);

    /// <summary>
    /// Keeps at most n bytes; an input shorter than n comes back whole instead of failing on the
    /// range.
    /// </summary>
    private static byte[] Cut(byte[] b, int n) => b[..Math.Min(n, b.Length)];

    /// <summary>
    /// The second row cuts 44 bytes to 26, one short of the fixed 27-byte header of an Ogg page.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenSounds => new()
    {
        { "ogg", Ascii("OggS") },
        { "ogg", Cut(Ascii("OggS").Concat(new byte[40]).ToArray(), 26) },
        { "ogg", Cut(AudioFixture.OggVorbis(44100, 44100), 40) },
        { "ogg", Ascii("OggS").Concat(Enumerable.Repeat((byte)0xFF, 60)).ToArray() },
        { "wav", Cut(AudioFixture.Wav(1), 30) },
        { "wav", Ascii("RIFF\0\0\0\0WAVEdata\xff\xff\xff\xff") },
        { "mp3", new byte[0] },
        { "mp3", new byte[200] },
        { "ogg", Ascii("not a sound file at all") },
    };

    [Theory]
    [MemberData(nameof(BrokenSounds))]
    public void A_broken_sound_file_gives_one_not_readable_line_and_no_clip(string ext, byte[] bytes)
    {
        var name = $"audio/SE/broken{_tag}";
        File.WriteAllBytes(Path.Combine(_res.Root, name + "." + ext), bytes);
        using var host = new HeadlessHost(_res.Root);
        Assert.Null(AudioClip.Load(host.Resources, name));
        // Asked a second time so that a failure which is not remembered would add a second line to
        // the list below.
        Assert.Null(AudioClip.Load(host.Resources, name));
        Assert.Equal([$"{name}.{ext}: not a readable wav, ogg or mp3 file"], Ours);
    }

    [Fact]
    public void A_broken_sheet_is_reported_once_for_all_its_states()
    {
        var sheet = $"role/sheet{_tag}";
        File.WriteAllBytes(Path.Combine(_res.Root, sheet + ".png"), Ascii("\x89PNG\r\n\x1a\n torn"));
        var json = $$"""
        { "states": [
          { "name": "a", "sheet": "{{sheet}}", "cellWidth": 8, "cellHeight": 8, "frames": [ { "col": 0 } ] },
          { "name": "b", "sheet": "{{sheet}}", "cellWidth": 8, "cellHeight": 8, "frames": [ { "col": 1 } ] },
          { "name": "c", "sheet": "{{sheet}}", "cellWidth": 8, "cellHeight": 8, "frames": [ { "col": 2 } ] } ] }
        """;
        File.WriteAllText(Path.Combine(_res.Root, "jsonData", $"anim{_tag}.json"), json);
        using var host = new HeadlessHost(_res.Root);
        var cat = AnimationCatalogue.Load(host.Resources, $"jsonData/anim{_tag}")!;
        Assert.Empty(cat.StateNames);
        Assert.Null(host.Resources.LoadTexture(sheet)); // asked again: remembered, not decoded and logged again
        // One line comes from decoding the picture and one from the catalogue, which names the
        // three states together; a line for each state would make four.
        Assert.Equal(2, Ours.Count);
        Assert.StartsWith($"{sheet}.png: not a readable PNG or JPG picture", Ours[0]);
        Assert.Equal($"animation jsonData/anim{_tag}.json: sheet {sheet}.png is missing or unreadable; states left out: \"a\", \"b\", \"c\"", Ours[1]);
    }

    public void Dispose()
    {
        _log.Dispose();
        _res.Dispose();
    }
}
