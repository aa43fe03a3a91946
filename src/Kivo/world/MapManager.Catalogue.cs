using Kivo.Engine.Animation;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

// The characters' animation catalogue, read and its sheets decoded on the pool while a build waits for its
// pictures: the first character made would otherwise parse it and decode every sheet inside one frame.
public partial class MapManager
{
    private sealed record CatalogueAhead(AnimationCatalogueInfo Info, string Label, Dictionary<string, (string File, Texture Texture)> Sheets);

    // None when the record has no characters or the catalogue is loaded already.
    private static Task<CatalogueAhead?>? ReadCatalogueAhead(MapInfo record)
    {
        if (record.npcList is not { Count: > 0 }) return null;
        var store = Platform.Resources;
        if (store.Cached<AnimationCatalogue>(CatalogueKey, () => null) != null) return null;
        return Task.Run(() => ReadCatalogue(store));
    }

    private const string CatalogueKey = "animator:" + BaseRole.AnimatorCatalogue;

    // A catalogue or a sheet that cannot be read here is left to the usual load, which reports it.
    private static CatalogueAhead? ReadCatalogue(ResourceStore store)
    {
        try
        {
            var file = store.Locate(BaseRole.AnimatorCatalogue, ResourceStore.TextExtensions);
            var text = store.LoadText(BaseRole.AnimatorCatalogue);
            if (file == null || text == null) return null;
            var label = store.ResourcePath(file);
            var info = KivoJson.Read<AnimationCatalogueInfo>(text, label);
            var sheets = new Dictionary<string, (string, Texture)>(StringComparer.Ordinal);
            foreach (var s in info.states ?? new())
            {
                if (s == null) continue;
                foreach (var f in s.frames ?? new())
                {
                    var sheet = string.IsNullOrEmpty(f?.sheet) ? s.sheet : f.sheet;
                    if (string.IsNullOrEmpty(sheet) || sheets.ContainsKey(sheet)) continue;
                    var picture = store.Locate(sheet, ResourceStore.PictureExtensions);
                    if (picture == null) continue;
                    if (ImageCodec.Decode(File.ReadAllBytes(picture), store.ResourcePath(picture)) is { } texture)
                        sheets[sheet] = (picture, texture);
                }
            }
            return new CatalogueAhead(info, label, sheets);
        }
        catch (Exception e) when (e is JsonDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Puts what the pool read where the catalogue's load looks for it, and asks for the sheets of the record's
    // bodies to go up ahead of the frame that first draws them.
    private static void UseCatalogueAhead(Task<CatalogueAhead?>? reading, MapInfo record)
    {
        if (reading?.GetAwaiter().GetResult() is not { } ahead) return;
        var store = Platform.Resources;
        foreach (var (sheet, (file, texture)) in ahead.Sheets)
        {
            var label = store.ResourcePath(file);
            texture.Reload = () =>
            {
                try
                {
                    return ImageCodec.Decode(File.ReadAllBytes(file), label)?.Pixels;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"{label}: not readable: {e.Message}");
                    return null;
                }
            };
            store.Cached("texture:" + sheet, () => texture);
        }
        store.Cached(CatalogueKey, () => AnimationCatalogue.Build(ahead.Info, store, ahead.Label));
        if (GameRuntime.Current?.GetService<TextureUploads>() is not { } uploads) return;
        foreach (var n in record.npcList ?? new())
            if (n?.typeName is { Length: > 0 } body && store.Cached<Texture>("texture:role/" + body, () => null) is { } sheetTexture)
                uploads.Request(sheetTexture);
    }
}
