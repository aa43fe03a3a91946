using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>
/// The six sound channels. Volumes are asked in percent of the player's setting (music for BGM, the other
/// volume for the rest), pitches in 33rds. The BGM and BGS state is kept under "BGM_BGS" and replayed on continue.
/// </summary>
public sealed class MusicHandler : Component
{
    public enum AudoType { BGM = 0, BGS = 1, ME = 2, SE = 3, UI = 4, Other = 5 }

    private static readonly string[] ChildNames = ["Audio_BGM", "Audio_BGS", "Audio_ME", "Audio_SE", "Audio_UI", "Audio_OTHER"];
    private static readonly string[] Folders = ["BGM/", "BGS/", "SE/", "SE/", "SE/", "SE/"];

    public const string WalkSE = "013-Move01";

    // Footsteps keep quiet while a scene script plays; a scene without the player has none playing.
    private readonly Service<IDramaFlow> _drama = new(optional: true);

    public MusicPlayer? BGM, BGS, ME, SE, UI, Other;

    // Random.Shared: two games on two threads may draw at once.
    private static Random Rng => Random.Shared;

    public static MusicHandler? Instance => Service<MusicHandler>.Current;

    /// <summary>The channel objects are children of the handler's node; missing ones are made here.</summary>
    protected override void Awake()
    {
        Runtime?.SetService(this);
        var players = new MusicPlayer[ChildNames.Length];
        for (int i = 0; i < ChildNames.Length; i++)
        {
            var child = Node.Find(ChildNames[i]) ?? new Node(ChildNames[i], Node);
            players[i] = child.GetComponent<MusicPlayer>() ?? child.AddComponent<MusicPlayer>();
        }
        (BGM, BGS, ME, SE, UI, Other) = (players[0], players[1], players[2], players[3], players[4], players[5]);
    }

    public MusicPlayer? getMusicPlayer(AudoType type) => type switch
    {
        AudoType.BGM => BGM,
        AudoType.BGS => BGS,
        AudoType.ME => ME,
        AudoType.SE => SE,
        AudoType.UI => UI,
        AudoType.Other => Other,
        _ => null,
    };

    /// <summary>The setting factor of a channel: music volume for BGM, the other volume for the rest.</summary>
    public static float SettingFactor(AudoType type)
    {
        var info = SystemSettings.Instance?.getSettingInfo() ?? SettingInfo.getDefault();
        return (type == AudoType.BGM ? info.musicVol : info.voiceVol) / 100f;
    }

    /// <summary>Volume in percent, pitch in 33rds (33 is normal speed).</summary>
    public MusicPlayer? playMusic(AudoType type, string name, int volume = 100, int pitch = 33, bool loop = false,
        bool cover = false, bool localSsave = false) =>
        playMusic_Imp(type, name, volume / 100f, pitch / 33f, loop, cover, localSsave);

    public MusicPlayer? playMusic_Imp(AudoType type, string name, float volume, float pitch, bool loop = false,
        bool cover = false, bool localSsave = false)
    {
        name = (name ?? "").Replace(".ogg", "");
        var player = getMusicPlayer(type);
        if (player == null) return null;
        // A fade left running (a fade-out to stop, say) would otherwise take over the new request's volume.
        player.EndFade();
        player.RequestCount++;
        bool started = player.Play(Folders[(int)type] + name, cover);
        player.volumeNature = volume > 0 ? volume : 1;
        player.setVolume(SettingFactor(type) * volume);
        player.setPitch(pitch);
        player.Loop(loop);
        if (started) player.setTime(0);
        if (localSsave) saveMusicSetting();
        return player;
    }

    /// <summary>Replays a saved channel state: the clip starts silent and fades in over 1 s.</summary>
    public MusicPlayer? playMusic(AudoType type, MusicSetInfo? info)
    {
        if (info == null) return null;
        stopMusic(type, false);
        float factor = getMusicPlayer(type) == null ? 1 : SettingFactor(type);
        var player = playMusic_Imp(type, info.name, 0, (float)info.pitch, info.loop);
        if (player == null) return null;
        player.doFadeVolume(factor * (float)info.volumeNature, 1f);
        player.volumeNature = (float)info.volumeNature;
        return player;
    }

    public void stopMusic(AudoType type, bool localSave = false)
    {
        var player = getMusicPlayer(type);
        if (player == null) return;
        player.Stop();
        if (localSave && type is AudoType.BGM or AudoType.BGS) saveMusicSetting();
    }

    public void stopAllMusic(bool localSave = false)
    {
        for (var t = AudoType.BGM; t <= AudoType.Other; t++) stopMusic(t, localSave);
    }

    /// <summary>
    /// Fades BGM and BGS out over <paramref name="time"/> seconds, then stops all channels and runs the callback.
    /// A channel asked to play meanwhile keeps playing.
    /// </summary>
    public void stopAllMusicInTime(float time, bool localSave = false, Action? callback = null)
    {
        var starts = new int[ChildNames.Length];
        for (int i = 0; i < starts.Length; i++) starts[i] = getMusicPlayer((AudoType)i)!.RequestCount;
        BGM!.doFadeVolume(0, time);
        BGS!.doFadeVolume(0, time);
        // Timed apart from the BGS fade, which a new clip on BGS ends early; the stop and callback still come.
        Tweens.DelayedCall(time, End).SetTarget(Node);
        void End()
        {
            bool kept = false;
            for (int i = 0; i < starts.Length; i++)
            {
                var type = (AudoType)i;
                if (getMusicPlayer(type)!.RequestCount == starts[i]) stopMusic(type, localSave);
                else kept = true;
            }
            if (kept && localSave) saveMusicSetting();
            callback?.Invoke();
        }
    }

    public void pauseAllMusic()
    {
        for (var t = AudoType.BGM; t <= AudoType.Other; t++) getMusicPlayer(t)!.Pause();
    }

    /// <summary>Resumes the paused channels. A stopped or finished clip stays quiet: a cue must not sound again.</summary>
    public void continueAllMusic()
    {
        for (var t = AudoType.BGM; t <= AudoType.Other; t++)
        {
            var p = getMusicPlayer(t)!;
            if (p.Sound?.IsPaused == true) p.Play();
        }
    }

    public void saveMusicSetting() => LocalStorage.setMusicSetting(new MusicSetting { BGM = StateOf(BGM!), BGS = StateOf(BGS!) });

    /// <summary>The saved form of a channel; a stopped channel keeps its last clip at position 0.</summary>
    public static MusicSetInfo StateOf(MusicPlayer player)
    {
        var s = player.Sound;
        return new MusicSetInfo
        {
            name = s?.ClipName ?? "",
            volume = s?.Volume ?? 0,
            volumeNature = player.volumeNature,
            time = s?.Time ?? 0,
            pitch = s?.Pitch ?? 0,
            loop = s?.Loop ?? false,
        };
    }

    /// <summary>Replays the stored BGM and BGS at their positions; the current setting decides the loudness.</summary>
    public void loginRecover()
    {
        var saved = LocalStorage.getMusicSetting();
        foreach (var (type, info) in new[] { (AudoType.BGM, saved.BGM), (AudoType.BGS, saved.BGS) })
        {
            if (string.IsNullOrEmpty(info?.name)) continue;
            playMusic(type, info)?.setTime(info.time);
        }
    }

    public void loginRecoverDrama() { }

    /// <summary>The channel names written in scene scripts and trigger areas; anything else is BGM.</summary>
    public static AudoType AudoTypeConver(string? text) => text switch
    {
        "BGS" => AudoType.BGS,
        "ME" => AudoType.ME,
        "SE" => AudoType.SE,
        "UI" => AudoType.UI,
        "Other" => AudoType.Other,
        _ => AudoType.BGM,
    };

    public static int RandomSound(int a, int b) => Rng.Next(a, b + 1);

    // ---- cue sounds ----

    public void clickMusic() => playMusic_Imp(AudoType.SE, "032-switch01", 0.6f, 1);
    public void clickNotobookMusic() => playMusic_Imp(AudoType.SE, "033-switch02", 0.6f, 1);
    public void firstGameMusic() => playMusic_Imp(AudoType.BGS, "008-Wave01", 0.8f, 1, loop: true);

    private bool IsDramaPlaying => _drama.Get(this)?.IsPlaying == true;

    public void playWalkSE()
    {
        if (IsDramaPlaying) return;
        if (Other!.isPlaying() && Other.Sound?.ClipName == WalkSE) return;
        playMusic_Imp(AudoType.Other, WalkSE, 0.8f, 56 / 33f, loop: true);
    }

    public void stopWalkSE()
    {
        if (IsDramaPlaying) return;
        if (Other!.Sound?.ClipName == WalkSE) Other.Stop();
    }

    public static void getBall()
    {
        var h = Instance;
        if (h == null) return;
        Cue(h, ("siww", 0.75f, 48), (0.5f, "034-switch03", 0.6f, RandomSound(36, 40)));
    }

    public static void pushBall()
    {
        var h = Instance;
        if (h == null) return;
        Cue(h, ("loadMemBullet", 0.7f, 30),
            (0.1f, "064-swing03", 0.65f, 34),
            (0.1f, "s-select2", 0.5f, RandomSound(32, 41)),
            (0.2f, "shootdag", 0.7f, RandomSound(31, 36)),
            (0.1f, "barriercrack", 0.7f, RandomSound(30, 38)));
    }

    // Each step replaces the previous one on the UI channel, which holds one clip.
    private static void Cue(MusicHandler h, (string name, float volume, int pitch) first,
        params (float after, string name, float volume, int pitch)[] rest)
    {
        var seq = Tweens.Sequence();
        seq.SetTarget(h.Node);
        seq.AppendCallback(() => h.playMusic_Imp(AudoType.UI, first.name, first.volume, first.pitch / 33f));
        foreach (var step in rest)
        {
            seq.AppendInterval(step.after);
            seq.AppendCallback(() => h.playMusic_Imp(AudoType.UI, step.name, step.volume, step.pitch / 33f));
        }
    }
}
