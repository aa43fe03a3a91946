/*
 * Tests reading a sound file's length from its header, and an AudioSource's playback position
 * without a sound device. A one-second WAV is written to a temporary resource folder, and host
 * steps of 1/30 s drive the silent clock, so positions follow from counting steps.
 */
using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly ResourceFolder _res = new();

    public AudioSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_res.Root, "audio", "SE"));
        File.WriteAllBytes(Path.Combine(_res.Root, "audio", "SE", "one.wav"), AudioFixture.Wav(1.0));
    }

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// The expected MP3 length comes from its frames: 100 * 1152 / 44100 is about 2.612 s.
    /// </summary>
    public static TheoryData<string, byte[], double> Files => new()
    {
        { "wav", AudioFixture.Wav(1.5, 22050, 2), 1.5 },
        { "ogg", AudioFixture.OggVorbis(44100 * 3, 44100), 3.0 },
        { "mp3", AudioFixture.Mp3(100), 100 * 1152 / 44100.0 },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Header_gives_the_real_duration(string format, byte[] bytes, double seconds)
    {
        var info = AudioFileInfo.Read(new MemoryStream(bytes));
        Assert.NotNull(info);
        Assert.Equal(format, info!.Format);
        Assert.Equal(seconds, info.Duration, 3);
    }

    /// <summary>
    /// Asserts that the clip loaded, so a later failure points to playback and not to a missing
    /// file.
    /// </summary>
    private AudioSource Source(HeadlessHost host, bool loop = false)
    {
        var s = new Node("Audio_SE").AddComponent<AudioSource>();
        Assert.True(s.SetClip("audio/SE/one"));
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void Silent_clock_plays_to_the_end_then_stops_and_rewinds()
    {
        using var host = new HeadlessHost(_res.Root);
        var s = Source(host);
        int finished = 0;
        s.Finished += _ => finished++;
        s.Play();
        host.Step(15); // 0.5 s
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5, s.Time, 2);
        // Step 30 reaches the clip's end at 1 s; the extra one leaves room for rounding.
        host.Step(16);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);
        Assert.Equal(1, finished);
        Assert.Equal("one", s.ClipName);
        Assert.False(AudioSystem.For(host.Runtime).HasDevice);
    }

    [Fact]
    public void Looping_clip_wraps_and_keeps_playing()
    {
        using var host = new HeadlessHost(_res.Root);
        var s = Source(host, loop: true);
        s.Play();
        // 1.5 s into a clip of 1 s wraps to 0.5.
        host.Step(45); // 1.5 s
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5, s.Time, 2);
    }

    [Fact]
    public void Seek_pitch_pause_and_resume_move_the_position()
    {
        using var host = new HeadlessHost(_res.Root);
        var s = Source(host);
        s.Time = 0.6; // before playing: the start position
        s.Play();
        Assert.Equal(0.6, s.Time, 3);
        s.Pitch = 2f;
        host.Step(3); // 0.1 s at double speed
        Assert.Equal(0.8, s.Time, 2);
        s.Pause();
        // A full second passes while paused, and the position must not move.
        host.Step(30);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.8, s.Time, 2);
        s.Play(); // resumes where it paused
        host.Step(3);
        Assert.False(s.IsPlaying); // 0.8 + 0.2 reached the end
        Assert.Equal(0, s.Time);
        // The pitch is still 2 here, so the single step after the seek moves the position by 2 /
        // 30 s.
        s.Play();
        s.Time = 0.25; // seek while playing
        host.Step(1);
        Assert.Equal(0.25 + 2 / 30.0, s.Time, 2);
        // A pitch above the limit is cut to MaxPitch.
        s.Pitch = 10f;
        Assert.Equal(AudioSource.MaxPitch, s.Pitch);
    }

    [Fact]
    public void Stop_and_deactivation_rewind_and_a_missing_clip_is_logged()
    {
        using var host = new HeadlessHost(_res.Root);
        var s = Source(host);
        s.Play();
        host.Step(6);
        s.Stop();
        Assert.Equal(0, s.Time);
        s.Play();
        host.Step(6);
        // Deactivating the node must act like Stop: playback ends and the position returns to 0.
        s.Node.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);

        using var log = new LogCapture();
        var other = new Node("x").AddComponent<AudioSource>();
        Assert.False(other.SetClip("audio/SE/nothing"));
        // Playing without a loaded clip must do nothing: no exception, and the source does not
        // count as playing.
        other.Play();
        Assert.False(other.IsPlaying);
        Assert.Contains("can not load: audio/SE/nothing", log.All);
    }
}
