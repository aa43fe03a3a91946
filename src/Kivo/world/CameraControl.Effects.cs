/*
 * Applies the story's colour treatments, black and white, and weather to the map, and saves and
 * restores them. Colour treatments set a lookup texture and fade its blend, while black and white
 * fades the vintage filter's amount; both get their filters from the running game and keep their
 * fades in Running, so a later call can stop them. Weather switches two particle emitters of the
 * current camera instance. Methods with a store argument write the choice to LocalStorage when it
 * is true. saveCameraEffect reads the live state instead, and loadCameraEffect replays the stored
 * numbers through the same methods.
 */
using Kivo.Engine.Rendering.Filters;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

// The story's screen effects on the map: colour treatments through the lookup filter, black and white through the
// vintage filter, leaves and rain, and their saving and restoring through the settings store.
public partial class CameraControl
{
    public const string NightglowLut = "shade/Nightglow";
    public const string UndeadLut = "shade/Undead";
    /// <summary>
    /// Blend a treatment rises to, so the lookup is mixed into the picture at 35 percent instead of
    /// replacing its colours.
    /// </summary>
    public const float TreatmentBlend = 0.35f;

    /// <summary>The effect numbers the camera-effect frame, the camera and the store share.</summary>
    public enum EffectType
    {
        /// <summary>
        /// The numbers are written to storage and loadCameraEffect matches several as literals, so
        /// renumbering would change what existing saves mean. The camera type uses 0, 1, 2 and 6,
        /// the map effect 3 to 5, and the overlay list 7 to 9.
        /// </summary>
        normal = 0,
        memory = 1,
        none = 2,
        sunshine = 3,
        leaves = 4,
        rain = 5,
        inkwell = 6,
        cloud = 7,
        sweep = 8,
        torch = 9,
    }

    private static PostFilterStack? Filters => GameRuntime.Current is { } rt ? PostFilterStack.For(rt) : null;

    // The running fades of the two filters, kept per runtime so a new fade replaces the last one.
    private sealed class FilterTweens
    {
        /// <summary>
        /// Two separate slots, so starting a colour treatment stops only the previous lookup fade
        /// and leaves a black and white fade running.
        /// </summary>
        public Tween? Lookup, Vintage;
    }

    private static FilterTweens Running
    {
        get
        {
            var rt = GameRuntime.Current;
            // Without a runtime the caller gets a throwaway holder: it needs no null check, but a
            // fade put in it is not remembered.
            if (rt == null) return new FilterTweens();
            var t = rt.GetService<FilterTweens>();
            if (t == null) rt.SetService(t = new FilterTweens());
            return t;
        }
    }

    public static void CameraEffectDefault(bool store, float fadeIn = 0, float fadeOut = 0, Action? callback = null)
    {
        ScreenOverlays.ResetMask();
        ColourTreatment(NightglowLut, fadeIn, fadeOut, callback);
        if (store) LocalStorage.setMainCameraType((int)EffectType.normal);
    }

    public static void CameraEffectMemory(bool store, float fadeIn = 0, float fadeOut = 0, Action? callback = null)
    {
        ColourTreatment(UndeadLut, fadeIn, fadeOut, callback);
        if (store) LocalStorage.setMainCameraType((int)EffectType.memory);
    }

    // A treatment whose filter or lookup is missing still calls back, so a scene script never waits on it.
    private static void ColourTreatment(string lut, float fadeIn, float fadeOut, Action? callback)
    {
        var f = Filters;
        var texture = f == null ? null : Platform.Resources.LoadTexture(lut);
        if (f == null || texture == null)
        {
            Log.Error("camera treatment without its filter: " + lut);
            callback?.Invoke();
            return;
        }
        var lookup = f.Lookup;
        lookup.Lookup = texture;
        // saveCameraEffect recognises the treatment by this short name: "shade/Nightglow" becomes
        // "Nightglow". Renaming a lookup file means changing the comparison there too.
        lookup.LookupName = Path.GetFileName(lut);
        // The old fade must stop first, or two sequences would write the same blend.
        Running.Lookup?.Kill();
        var seq = Tweens.Sequence();
        // Fade in alone ends at 0.35 and stays; with a fade out it then goes on to 0. Fade out
        // alone starts from the current blend, and with neither time the blend is set at once.
        if (fadeIn > 0)
        {
            seq.Append(Tweens.To(() => lookup.Blend, b => lookup.Blend = b, TreatmentBlend, fadeIn));
            if (fadeOut > 0) seq.Append(Tweens.To(() => lookup.Blend, b => lookup.Blend = b, 0, fadeOut));
        }
        else if (fadeOut > 0) seq.Append(Tweens.To(() => lookup.Blend, b => lookup.Blend = b, 0, fadeOut));
        else lookup.Blend = TreatmentBlend;
        if (callback != null) seq.AppendCallback(callback);
        Running.Lookup = seq;
    }

    public static void CameraEffectNone(bool store)
    {
        // Both fades are stopped before the values are zeroed, otherwise a running one would write
        // its own value back on its next update.
        Running.Lookup?.Kill();
        Running.Vintage?.Kill();
        if (Filters is { } f)
        {
            f.Lookup.Blend = 0;
            f.Vintage.Amount = 0;
            f.Vintage.Enabled = false;
        }
        if (store) LocalStorage.setMainCameraType((int)EffectType.none);
    }

    /// <summary>Black and white: the vintage filter's black-and-white preset.</summary>
    public static void CameraEffectInkwell(bool store, float fadeIn = 0, float fadeOut = 0, Action? callback = null)
    {
        var f = Filters;
        if (f == null)
        {
            Log.Error("camera treatment without its filter: black and white");
            callback?.Invoke();
        }
        else
        {
            var v = f.Vintage;
            // Only a fresh start resets the amount to 0. When black and white is already on, the
            // present amount is kept, so a call with only a fade out goes from there down to 0.
            if (!v.Enabled || v.Preset != VintagePreset.BlackAndWhite)
            {
                v.Enabled = true;
                v.Preset = VintagePreset.BlackAndWhite;
                v.Amount = 0;
            }
            Running.Vintage?.Kill();
            var seq = Tweens.Sequence();
            if (fadeIn > 0) seq.Append(Tweens.To(() => v.Amount, a => v.Amount = a, 1, fadeIn));
            if (fadeOut > 0)
            {
                seq.Append(Tweens.To(() => v.Amount, a => v.Amount = a, 0, fadeOut));
                // The filter is switched off only after the fade out has played; until then
                // saveCameraEffect still reports black and white.
                seq.AppendCallback(() => v.Enabled = false);
            }
            if (callback != null) seq.AppendCallback(callback);
            Running.Vintage = seq;
        }
        if (store) LocalStorage.setMainCameraType((int)EffectType.inkwell);
    }

    // ---- weather ----

    public static void MapEffectSunshine(bool store)
    {
        // The camera may be missing: SetWeather ignores a null emitter, and the choice is still
        // stored if asked.
        var c = Instance;
        SetWeather(c?.luoyeEffect, false);
        SetWeather(c?.rainEffect, false);
        if (store) LocalStorage.setMapEffect((int)EffectType.sunshine);
    }

    public static void MapEffectLeaves(bool store)
    {
        var c = Instance;
        SetWeather(c?.rainEffect, false);
        SetWeather(c?.luoyeEffect, true);
        if (store) LocalStorage.setMapEffect((int)EffectType.leaves);
    }

    public static void MapEffectRain(bool store)
    {
        var c = Instance;
        SetWeather(c?.luoyeEffect, false);
        SetWeather(c?.rainEffect, true);
        if (store) LocalStorage.setMapEffect((int)EffectType.rain);
    }

    private static void SetWeather(global::Kivo.Engine.Particles.ParticleEmitter? p, bool on)
    {
        if (p == null || p.IsDestroyed) return;
        if (on)
        {
            // The node is activated before playing. Switching off goes the other way: the emitter
            // is stopped and cleared while its node is still active.
            p.Node.SetActive(true);
            p.Play();
            p.Prewarm(1f);
        }
        else
        {
            p.Stop(clear: true);
            p.Node.SetActive(false);
        }
    }

    /// <summary>
    /// An emitter under an inactive parent counts as off even if it is playing itself.
    /// </summary>
    private static bool Playing(global::Kivo.Engine.Particles.ParticleEmitter? p) => p is { IsDestroyed: false, IsPlaying: true } && p.Node.ActiveInHierarchy;

    // ---- saving and restoring ----

    /// <summary>Stores the treatment, the weather and the overlays that are on now.</summary>
    public static void saveCameraEffect()
    {
        if (Filters is { } f)
        {
            var lookup = f.Lookup;
            int? type = null;
            // Black and white is checked first: with the lookup at 0 it would otherwise be saved as "none" and lost.
            if (f.Vintage.Enabled && f.Vintage.Preset == VintagePreset.BlackAndWhite) type = (int)EffectType.inkwell;
            else if (lookup.LookupName == "Nightglow" && lookup.Blend > 0) type = (int)EffectType.normal;
            else if (lookup.LookupName == "Undead" && lookup.Blend > 0) type = (int)EffectType.memory;
            else if (lookup.Blend == 0) type = (int)EffectType.none;
            // The type stays null when a lookup of another name is blended in, and the earlier
            // stored value is then left as it was.
            if (type is { } t) LocalStorage.setMainCameraType(t);
        }
        var c = Instance;
        // The literals are the EffectType numbers for leaves, rain and sunshine. Leaves win if
        // both emitters play, and sunshine stands for neither.
        LocalStorage.setMapEffect(Playing(c?.luoyeEffect) ? 4 : Playing(c?.rainEffect) ? 5 : 3);
        var others = new List<int>();
        if (CloudLayer.Instance?.isShow() == true) others.Add((int)EffectType.cloud);
        if (Sweepinglight.Instance?.isShow() == true) others.Add((int)EffectType.sweep);
        if (ScreenOverlays.TorchShown()) others.Add((int)EffectType.torch);
        LocalStorage.setOtherEffect(others);
    }

    /// <summary>Restores what <see cref="saveCameraEffect"/> stored.</summary>
    public static void loadCameraEffect()
    {
        // Restoring passes false for store, so it does not write the settings again. The treatment
        // comes first because case 0 also resets the mask, which must happen before the overlays
        // below are shown.
        switch (LocalStorage.getMainCameraType())
        {
            case 0: CameraEffectDefault(false); break;
            case 1: CameraEffectMemory(false); break;
            case 2: CameraEffectNone(false); break;
            // With a fade time of 0 no amount tween is added and a freshly enabled filter would
            // stay at amount 0, so a one-millisecond fade brings it to 1.
            case 6: CameraEffectInkwell(false, 0.001f); break;
        }
        switch (LocalStorage.getMapEffect())
        {
            case 5: MapEffectRain(false); break;
            case 4: MapEffectLeaves(false); break;
            case 3: MapEffectSunshine(false); break;
        }
        foreach (var e in LocalStorage.getOtherEffect())
        {
            if (e == (int)EffectType.torch) GameUIControl.TorchLayer().show();
            else if (e == (int)EffectType.sweep) Sweepinglight.Instance?.show(1, null);
        }
    }
}
