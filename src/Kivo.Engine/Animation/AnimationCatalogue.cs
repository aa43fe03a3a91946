using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Kivo.Engine.Animation;

/// <summary>
/// Named animation states. Names are matched exactly (ordinal, spaces included) because callers build them
/// at run time from character type, state and direction.
/// </summary>
public sealed class AnimationCatalogue
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);

    public string Source { get; }

    public AnimationCatalogue(string source = "")
    {
        Source = source;
    }

    public int Count => _states.Count;
    public IEnumerable<string> StateNames => _states.Keys;

    public void Add(AnimationState state) => _states[state.Name] = state;

    public bool TryGet(string name, out AnimationState state) => _states.TryGetValue(name, out state!);

    /// <summary>The catalogue at a resource path, cached; null (logged) when absent or unreadable.</summary>
    public static AnimationCatalogue? Load(ResourceStore store, string path) =>
        store.Cached("animator:" + path, () =>
        {
            var text = store.LoadText(path);
            if (text == null)
            {
                Log.Error("can not load: " + path);
                return null;
            }
            var label = store.Locate(path, ResourceStore.TextExtensions) is { } file ? store.ResourcePath(file) : path;
            var info = KivoJson.TryRead<AnimationCatalogueInfo>(text, label);
            return info == null ? null : Build(info, store, label);
        });

    /// <summary>Cuts the frames of every state out of their sheets; a missing sheet drops that state, logged.</summary>
    public static AnimationCatalogue Build(AnimationCatalogueInfo info, ResourceStore store, string source = "")
    {
        var cat = new AnimationCatalogue(source);
        // States on a sheet that is missing or unreadable are reported in one line per sheet, not one per state.
        var dropped = new Dictionary<string, List<string>>();
        foreach (var s in info.states ?? new())
        {
            if (s == null) continue;
            var frames = new List<Sprite>();
            bool ok = true;
            foreach (var f in s.frames ?? new())
            {
                var sheetPath = string.IsNullOrEmpty(f.sheet) ? s.sheet : f.sheet;
                var tex = store.LoadTexture(sheetPath);
                if (tex == null)
                {
                    var sheet = sheetPath ?? "";
                    if (!dropped.TryGetValue(sheet, out var names)) dropped[sheet] = names = new();
                    names.Add($"\"{s.name}\"");
                    ok = false;
                    break;
                }
                var rect = f.w > 0 && f.h > 0
                    ? new RectF(f.x, f.y, f.w, f.h)
                    : new RectF(f.col * s.cellWidth, f.row * s.cellHeight, s.cellWidth, s.cellHeight);
                if (rect.Width <= 0 || rect.Height <= 0 || rect.XMax > tex.Width || rect.YMax > tex.Height)
                {
                    Log.Error($"animation {source}: state \"{s.name}\" has a frame outside {sheetPath}");
                    ok = false;
                    break;
                }
                frames.Add(new Sprite(tex, rect, new Vector2(s.pivotX, s.pivotY), $"{s.name}#{frames.Count}"));
            }
            if (ok) cat.Add(new AnimationState(s.name, frames, s.frameRate, s.loop));
        }
        foreach (var (sheet, names) in dropped)
        {
            var label = store.Locate(sheet, ResourceStore.PictureExtensions) is { } file ? store.ResourcePath(file) : sheet;
            Log.Error($"animation {source}: sheet {label} is missing or unreadable; states left out: {string.Join(", ", names)}");
        }
        return cat;
    }
}
