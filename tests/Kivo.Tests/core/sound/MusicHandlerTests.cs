/*
 * Checks the music handler's channels on a headless host whose clock moves only when a test steps
 * it. Start builds the handler in a scene and sets the two volume settings; each test then plays
 * clips and reads volume, pitch, position and clip name straight from the channel's player.
 * Expected volumes are the setting times the clip's own factor, so with a setting of 80 a clip
 * played at 50 sounds at 0.4. The save test needs two hosts in a row, the second fed with the text
 * the first one stored.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using AudoType = Qorin.Kivo.MusicHandler.AudoType;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.util;
using LogCapture = Qorin.Kivo.Tests.core.util.LogCapture;

namespace Qorin.Kivo.Tests.core.sound;

public class MusicHandlerTests
{
    private const string Title = "Kivoquest (Title Theme) - Ilo Vant";
    private const string Wave = "008-Wave01";

    /// <summary>
    /// The handler is created inside the fixture's callback and the volumes are set only
    /// afterwards, so a test has to call this before it plays anything. With the defaults a clip at
    /// 100 sounds at 0.8 on each channel.
    /// </summary>
    private static MusicHandler Start(HeadlessHost host, int musicVol = 80, int voiceVol = 80)
    {
        var settings = MainSceneFixture.Start(host, managers => new Node("MusicHandler", managers).AddComponent<MusicHandler>());
        settings.init(new SettingInfo { musicVol = musicVol, voiceVol = voiceVol });
        return MusicHandler.Instance!;
    }

    /// <summary>
    /// With music at 80 and voice at 50, only BGM follows the music setting: 0.8 × 0.5 = 0.4. The
    /// other three rows follow the voice setting, so the UI row gives 0.5 × 1.5 = 0.75. A pitch of
    /// 33 is normal speed and 66 is double.
    /// </summary>
    [Theory]
    [InlineData(AudoType.BGM, Title + ".ogg", 50, 33, 0.4f, 1f, 0.5f)]
    [InlineData(AudoType.BGS, Wave, 100, 66, 0.5f, 2f, 1f)]
    [InlineData(AudoType.SE, "032-switch01", 0, 56, 0f, 56 / 33f, 1f)]
    [InlineData(AudoType.UI, "032-switch01.ogg", 150, 33, 0.75f, 1f, 1.5f)]
    public void VolumeIsPercentOfTheSettingAndPitchIn33rds(AudoType type, string name, int volume, int pitch,
        float sourceVolume, float sourcePitch, float nature)
    {
        using var host = new HeadlessHost();
        var music = Start(host, musicVol: 80, voiceVol: 50);
        var player = music.playMusic(type, name, volume, pitch)!;

        Assert.Same(music.getMusicPlayer(type), player);
        Assert.True(player.isPlaying());
        // UI clips come from the SE folder too, and a trailing .ogg in the requested name is
        // dropped from the path.
        Assert.Equal("audio/" + (type == AudoType.BGM ? "BGM/" : type == AudoType.BGS ? "BGS/" : "SE/") + name.Replace(".ogg", ""), player.getClip()!.Path);
        Assert.Equal(Math.Min(1f, sourceVolume), player.Sound!.Volume, 4);
        Assert.Equal(sourcePitch, player.Sound.Pitch, 4);
        Assert.Equal(nature, player.volumeNature, 4);
    }

    [Fact]
    public void The_same_clip_is_not_restarted_unless_covered()
    {
        using var host = new HeadlessHost();
        var music = Start(host);
        var bgm = music.playMusic(AudoType.BGM, Title, 100, 33, loop: true)!;
        host.StepSeconds(1);

        // Asking for the clip that already plays leaves its position near 1 s but still applies
        // the new volume (0.8 × 0.5 = 0.4), pitch (66 / 33 = 2) and loop flag.
        music.playMusic(AudoType.BGM, Title, 50, 66, loop: false);
        Assert.InRange(bgm.Sound!.Time, 0.9, 1.1);
        Assert.Equal((0.4f, 2f, false, 0.5f), (bgm.Sound.Volume, bgm.Sound.Pitch, bgm.Sound.Loop, bgm.volumeNature));

        music.playMusic(AudoType.BGM, Title, 50, 33, cover: true);
        Assert.Equal(0, bgm.Sound.Time);
        Assert.True(bgm.isPlaying());
    }

    [Fact]
    public void The_background_state_is_saved_and_replayed_at_its_position()
    {
        // Declared outside the first host's block so that the text outlives it and can be put into
        // the second host's empty store.
        string stored;
        using (var host = new HeadlessHost())
        {
            var music = Start(host);
            music.playMusic(AudoType.BGM, Title, 50, 33, loop: true, localSsave: true);
            music.firstGameMusic();
            music.clickMusic(); // not a background channel: never saved
            host.StepSeconds(2);
            music.saveMusicSetting();
            // Read before the stop below, because that stop saves again and replaces the stored
            // text with a BGS position of 0.
            stored = host.Settings.GetString(LocalStorage.BGM_BGS);

            // a stop keeps the clip and saves it at position 0
            music.stopMusic(AudoType.BGS, localSave: true);
            var afterStop = LocalStorage.getMusicSetting();
            Assert.Equal((Wave, 0.0), (afterStop.BGS!.name, afterStop.BGS.time));
        }
        var saved = KivoJson.Read<MusicSetting>(stored);
        Assert.Equal(Title, saved.BGM!.name);
        Assert.Equal((0.4, 0.5, 1.0, true), (saved.BGM.volume, saved.BGM.volumeNature, saved.BGM.pitch, saved.BGM.loop), new Tolerant());
        Assert.InRange(saved.BGM.time, 1.9, 2.1);
        Assert.StartsWith("{\"BGM\":{\"name\":", stored);

        using (var host = new HeadlessHost())
        {
            // The music setting is now 40 instead of 80, which tells the two possible results
            // apart: the stored volume would give 0.4, today's setting gives 0.4 × 0.5 = 0.2.
            var music = Start(host, musicVol: 40);
            host.Settings.SetString(LocalStorage.BGM_BGS, stored);
            music.loginRecover();
            var bgm = music.BGM!;
            Assert.True(bgm.isPlaying());
            Assert.InRange(bgm.Sound!.Time, 1.9, 2.1);
            // Right after the recovery the clip is already at its saved position but silent; the
            // volume rises over the steps that follow, so this has to be read before the host
            // steps.
            Assert.Equal(0, bgm.Sound.Volume);
            Assert.Equal(0.5f, bgm.volumeNature);

            host.StepSeconds(1.1f);
            // the stored volume is not used: today's setting times the clip's factor
            Assert.Equal(0.4f * 0.5f, bgm.Sound.Volume, 3);
            Assert.Equal(Wave, music.BGS!.Sound!.ClipName);
            // The voice setting is the default 80 in both hosts, and the other 0.8 is the wave
            // clip's own factor.
            Assert.Equal(0.8f * 0.8f, music.BGS.Sound.Volume, 3);
        }
    }

    [Fact]
    public void Nothing_stored_replays_nothing()
    {
        using var host = new HeadlessHost();
        var music = Start(host);
        music.loginRecover();
        Assert.False(music.BGM!.isPlaying());
        Assert.Null(music.BGM.getClip());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StopAllInTimeStopsAfterTheFadeUnlessAChannelWasGivenANewClip(bool newClipMeanwhile)
    {
        using var host = new HeadlessHost();
        var music = Start(host);
        music.playMusic(AudoType.BGM, Title, 100, 33, loop: true);
        music.playMusic(AudoType.BGS, "008-Wave01", 100, 33, loop: true);
        music.playMusic(AudoType.SE, "013-Move01", 100, 33, loop: true);
        int calls = 0;
        // The fade lasts 1.5 s. The steps below reach 1.4 s, where nothing has stopped and the
        // callback has not run, and then 1.6 s, where both have happened.
        music.stopAllMusicInTime(1.5f, false, () => calls++);

        host.StepSeconds(0.5f);
        // Starts the wave clip on BGS again in the middle of the fade. The final stop must then
        // spare that channel and leave it at its full 0.8 × 0.8, while BGM and SE stop as planned.
        if (newClipMeanwhile) music.firstGameMusic();
        host.StepSeconds(0.9f);
        Assert.Equal(0, calls);
        Assert.True(music.SE!.isPlaying());

        host.StepSeconds(0.2f);
        Assert.Equal(1, calls);
        Assert.False(music.BGM!.isPlaying());
        Assert.False(music.SE.isPlaying());
        Assert.Equal(newClipMeanwhile, music.BGS!.isPlaying());
        if (newClipMeanwhile) Assert.Equal(0.8f * 0.8f, music.BGS.Sound!.Volume, 3);

        // A further second shows that the callback runs once and is not repeated.
        host.StepSeconds(1);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_missing_clip_is_logged_and_alerted_and_silences_the_channel()
    {
        using var host = new HeadlessHost();
        var music = Start(host);
        using var log = new LogCapture(host);
        // A real clip plays first, so the failed request has something to silence.
        music.playMusic(AudoType.BGM, Title);
        var player = music.playMusic(AudoType.BGM, "no-such-clip.ogg")!;
        Assert.False(player.isPlaying());
        Assert.Equal(["音乐未加载到：BGM/no-such-clip"], log.Alerts);
        Assert.Contains("音乐未加载到：BGM/no-such-clip", log.Errors);
    }

    [Fact]
    public void Footsteps_loop_without_restarting_and_keep_quiet_during_a_scene()
    {
        using var host = new HeadlessHost();
        var music = Start(host);
        music.playWalkSE();
        host.StepSeconds(0.3f);
        music.playWalkSE();
        // Steps play at pitch 56 / 33, so 0.3 s of game time is about 0.51 s of the clip. A
        // restart by the second call would have left the position near 0.
        Assert.InRange(music.Other!.Sound!.Time, 0.3 * 56 / 33 - 0.1, 0.3 * 56 / 33 + 0.1);

        // The scene state is asked at the time of the call: while the probe reports a playing
        // scene the stop is ignored, and the same call works once it reports none.
        var drama = new DramaFlowProbe { Playing = () => true };
        host.Runtime.SetService<IDramaFlow>(drama);
        music.stopWalkSE();
        Assert.True(music.Other.isPlaying());
        drama.Playing = () => false;
        music.stopWalkSE();
        Assert.False(music.Other.isPlaying());
    }

    [Fact]
    public void Continue_resumes_paused_channels_only_and_a_cue_does_not_sound_again()
    {
        using var host = new HeadlessHost();
        var music = Start(host);
        music.playMusic(AudoType.BGM, Title, loop: true);
        music.clickMusic();
        // Long enough for the click cue to end by itself, so SE is finished rather than paused
        // when everything is paused below.
        host.StepSeconds(0.5f);
        Assert.False(music.SE!.isPlaying());

        music.pauseAllMusic();
        double at = music.BGM!.Sound!.Time;
        host.StepSeconds(0.5f);
        music.continueAllMusic();
        Assert.True(music.BGM.isPlaying());
        Assert.Equal(at, music.BGM.Sound.Time, 3);
        Assert.False(music.SE.isPlaying());
    }

    [Fact]
    public void The_push_cue_plays_its_steps_one_after_another_on_the_ui_channel()
    {
        using var host = new HeadlessHost();
        var music = Start(host);
        using var log = new LogCapture();
        var heard = new List<string>();
        MusicHandler.pushBall();
        for (int frame = 0; frame < 30; frame++)
        {
            host.Step();
            // Only a change of clip name is noted, so a clip that lasts several frames is listed
            // once and the list shows the order of the steps.
            var clip = music.getMusicPlayer(AudoType.UI)!.Sound?.ClipName;
            if (clip != null && (heard.Count == 0 || heard[^1] != clip)) heard.Add(clip);
        }
        Assert.Equal(["loadMemBullet", "064-swing03", "s-select2", "shootdag", "barriercrack"], heard);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The match is case-sensitive, and a name that does not match, null included, falls back to
    /// BGM.
    /// </summary>
    [Theory]
    [InlineData("BGS", AudoType.BGS)]
    [InlineData("Other", AudoType.Other)]
    [InlineData("other", AudoType.BGM)]
    [InlineData("bgs", AudoType.BGM)]
    [InlineData(null, AudoType.BGM)]
    public void ChannelNamesMatchExactly(string? text, AudoType expected) => Assert.Equal(expected, MusicHandler.AudoTypeConver(text));

    /// <summary>
    /// Compares the three numbers to within 1e-4 and the loop flag exactly. The hash is constant
    /// because near-equal values must not hash differently.
    /// </summary>
    private sealed class Tolerant : IEqualityComparer<(double, double, double, bool)>
    {
        public bool Equals((double, double, double, bool) a, (double, double, double, bool) b) =>
            Math.Abs(a.Item1 - b.Item1) < 1e-4 && Math.Abs(a.Item2 - b.Item2) < 1e-4 && Math.Abs(a.Item3 - b.Item3) < 1e-4 && a.Item4 == b.Item4;

        public int GetHashCode((double, double, double, bool) obj) => 0;
    }
}
