using Kivo.Engine.Audio;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>One sound channel: an audio source holding one clip at a time, and the clip's own volume factor.</summary>
public sealed class MusicPlayer : Component
{
    public AudioSource? Sound;

    /// <summary>The clip's own factor; the audible volume is the setting (percent / 100) times this.</summary>
    public float volumeNature = 1;

    private Tween? _fade;

    /// <summary>Counts the requests that started or kept a clip here, so a fade-out can tell a channel that was claimed anew.</summary>
    internal int RequestCount { get; set; }

    protected override void Awake() => Sound = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();

    /// <summary>
    /// Starts the clip "audio/" + <paramref name="path"/>. Without <paramref name="cover"/> the clip already
    /// playing here is left alone (false). A missing clip is logged and alerted; the channel stays silent.
    /// </summary>
    public bool Play(string path, bool cover)
    {
        if (Sound == null) return false;
        if (!cover && Sound.IsPlaying && Sound.ClipName == getMusicName(path)) return false;
        volumeNature = 1;
        EndFade();
        try
        {
            if (Sound.IsPlaying) Stop();
            var clip = AudioClip.Load(Platform.Resources, "audio/" + path);
            if (clip != null)
            {
                Sound.Clip = clip;
                Sound.Play();
                RequestCount++;
            }
            else
            {
                Log.Error("音乐未加载到：" + path);
                Edit.AlertDialog.alert("音乐未加载到：" + path);
            }
            return true;
        }
        catch (Exception e)
        {
            Log.Error("音乐播放失败：" + path);
            Log.Error(e.Message);
            Edit.AlertDialog.alert("音乐播放失败：" + path);
            return false;
        }
    }

    public void Play() => Sound?.Play();

    /// <summary>Stops and rewinds; the clip stays assigned.</summary>
    public void Stop() => Sound?.Stop();

    public void Pause()
    {
        if (Sound?.IsPlaying == true) Sound.Pause();
    }

    public void pauseToPlay()
    {
        if (Sound != null && !Sound.IsPlaying) Sound.Play();
    }

    public bool isPlaying() => Sound?.IsPlaying == true;
    public AudioClip? getClip() => Sound?.Clip;

    public void setTime(double seconds)
    {
        if (Sound != null) Sound.Time = seconds;
    }

    public void setVolume(float v)
    {
        if (Sound != null) Sound.Volume = v;
    }

    /// <summary>Tweens the source volume to <paramref name="v"/>; the channel keeps one fade at a time.</summary>
    public Tween? doFadeVolume(float v, float seconds)
    {
        if (Sound == null) return null;
        EndFade();
        var source = Sound;
        _fade = Tweens.To(() => source.Volume, x => source.Volume = x, v, seconds).SetTarget(Node);
        return _fade;
    }

    /// <summary>Ends the running fade, if any, where it stands (its completion does not run).</summary>
    public void EndFade()
    {
        var f = _fade;
        _fade = null;
        f?.Kill();
    }

    public void setPitch(float v)
    {
        if (Sound != null) Sound.Pitch = v;
    }

    public void Loop(bool flag)
    {
        if (Sound != null) Sound.Loop = flag;
    }

    public static string getMusicName(string path) =>
        path.Replace("BGM/", "").Replace("BGS/", "").Replace("SE/", "").Replace("ME/", "");
}
