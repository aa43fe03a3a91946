using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>
/// The overlays the map and the camera drive. The fade mask is the scene's "Canvas_UI/tvMask"; a scene without
/// one (a demo, a bare test host) fades with the screen fade filter instead, so fades still end and call back.
/// </summary>
public static class ScreenOverlays
{
    /// <summary>Whether the torch layer exists and is shown; asking never makes it.</summary>
    public static bool TorchShown()
    {
        var ui = GameUIControl.Instance;
        if (ui == null || !ui.getPrefabs().TryGetValue("game/torchLayer", out var node) || node.IsDestroyed) return false;
        return node.ActiveSelf;
    }

    public static TvMask? tvMask
    {
        get
        {
            var scenes = GameRuntime.Current?.Scenes;
            var node = scenes?.Active.Find(TvMask.ScenePath) ?? scenes?.Persistent.Find(TvMask.ScenePath);
            return node?.GetComponent<TvMask>();
        }
    }

    public static void ResetMask()
    {
        if (tvMask is { } mask) mask.reset();
        else Fallback()?.reset();
    }

    /// <summary>Covers the screen in black over <paramref name="time"/> seconds, then the callback.</summary>
    public static void fadeOut(float time, Action? callback)
    {
        if (tvMask is { } mask) mask.hide(time, -1, -1, callback);
        else if (Fallback() is { } f) f.FadeTo(1, time, 0, callback);
        else callback?.Invoke();
    }

    /// <summary>The black fades away over <paramref name="time"/> seconds, a pause of <paramref name="delay"/> seconds when above -1, then the callback.</summary>
    public static void fadeIn(float time, float delay, Action? callback)
    {
        if (tvMask is { } mask) mask.recover(time, delay, callback);
        else if (Fallback() is { } f) f.FadeTo(0, time, delay > -1 ? delay : 0, callback);
        else callback?.Invoke();
    }

    private static FilterFade? Fallback()
    {
        var rt = GameRuntime.Current;
        if (rt == null) return null;
        var f = rt.GetService<FilterFade>();
        if (f == null) rt.SetService(f = new FilterFade(rt));
        return f;
    }

    private sealed class FilterFade(GameRuntime runtime)
    {
        private Tween? _tween;

        private ScreenFadeFilter Fade => PostFilterStack.For(runtime).Fade;

        public void reset()
        {
            _tween?.Kill();
            Fade.Color = global::Kivo.Engine.Rendering.Color.Black;
            Fade.Alpha = 0;
        }

        public void FadeTo(float alpha, float time, float delay, Action? callback)
        {
            _tween?.Kill();
            var f = Fade;
            f.Color = global::Kivo.Engine.Rendering.Color.Black;
            if (time <= 0 && delay <= 0)
            {
                f.Alpha = alpha;
                callback?.Invoke();
                return;
            }
            var seq = Tweens.Sequence();
            seq.Append(Tweens.To(() => f.Alpha, a => f.Alpha = a, alpha, Math.Max(0, time)));
            if (delay > 0) seq.AppendInterval(delay);
            if (callback != null) seq.AppendCallback(callback);
            _tween = seq;
        }
    }
}
