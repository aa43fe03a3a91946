using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>
/// The overlays the map and the camera drive, found as runtime services; the real overlay registers itself
/// in its place. Until then the fade mask is the screen fade filter and the others are absent.
/// </summary>
public static class ScreenOverlays
{
    public static ICloudLayer? cloud => GameRuntime.Current?.GetService<ICloudLayer>();

    public static ISweepLight? sweep => GameRuntime.Current?.GetService<ISweepLight>();

    /// <summary>Whether the torch layer exists and is shown; asking never makes it.</summary>
    public static bool torchShown()
    {
        var ui = GameUIControl.Instance;
        if (ui == null || !ui.getPrefabs().TryGetValue("game/torchLayer", out var node) || node.IsDestroyed) return false;
        return node.ActiveSelf;
    }

    public static ITvMask tvMask
    {
        get
        {
            var rt = GameRuntime.Current;
            if (rt == null) return FilterFade.Detached;
            var mask = rt.GetService<ITvMask>();
            if (mask != null) return mask;
            mask = new FilterFade(rt);
            rt.SetService(mask);
            return mask;
        }
    }

    /// <summary>The fade mask as the screen fade filter, black over the map and under the UI.</summary>
    private sealed class FilterFade(GameRuntime? runtime) : ITvMask
    {
        public static readonly FilterFade Detached = new(null);

        private Tween? _tween;

        private ScreenFadeFilter? Fade => runtime == null ? null : PostFilterStack.For(runtime).Fade;

        public void reset()
        {
            _tween?.Kill();
            if (Fade is { } f)
            {
                f.Color = global::Kivo.Engine.Rendering.Color.Black;
                f.Alpha = 0;
            }
        }

        public void hide(float time, Action? callback) => FadeTo(1, time, 0, callback);

        public void recover(float time, float delay, Action? callback) => FadeTo(0, time, delay > -1 ? delay : 0, callback);

        private void FadeTo(float alpha, float time, float delay, Action? callback)
        {
            _tween?.Kill();
            var f = Fade;
            if (f == null)
            {
                callback?.Invoke();
                return;
            }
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
