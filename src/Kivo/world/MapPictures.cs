using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Where the pictures of a picture set live. Ground pictures come from the set's picture pack — the folder
/// "HDMap/pack/" + lower-case <see cref="MapResource.assetName"/>, a PNG or else a JPG per picture — or else
/// from "HDMap/map/"; every other list from "HDMap/layer/". Names are matched exactly, blanks included.
/// Paths are given without extension, as the picture loaders take them.
/// </summary>
public static class MapPictures
{
    public const string PackFolder = "HDMap/pack/";
    public const string GroundFolder = "HDMap/map/";
    public const string LayerFolder = "HDMap/layer/";
    public const string MaterialFolder = "HDMap/";

    private static readonly string[] Png = [".png"];
    private static readonly string[] Jpg = [".jpg"];

    /// <summary>The pack folder of a set, or null when it has none or the name leaves the pack folder.</summary>
    public static string? PackPath(MapResource set)
    {
        var pack = set.getAssetName();
        if (pack.Length == 0) return null;
        return ResourceNames.Child(PackFolder, pack, $"picture set \"{set.name}\" pack") is { } p ? p + "/" : null;
    }

    /// <summary>Whether the set's picture pack can be opened.</summary>
    public static bool PackExists(MapResource set)
    {
        var folder = PackPath(set);
        if (folder == null) return false;
        var full = SafePath.Resolve(Platform.Resources.Root, folder);
        return full != null && Directory.Exists(full);
    }

    /// <summary>A ground picture: from the pack (PNG, then JPG), else from "HDMap/map/"; null when none exists.
    /// With <paramref name="store"/> given, on any thread.</summary>
    public static string? GroundPicture(MapResource set, ImageInfo image, ResourceStore? store = null)
    {
        if (string.IsNullOrEmpty(image.imageName)) return null;
        var res = store ?? Platform.Resources;
        var pack = PackPath(set);
        if (pack != null && ResourceNames.IsSafe(image.imageName))
        {
            var inPack = pack + image.imageName;
            if (res.Locate(inPack, Png) != null || res.Locate(inPack, Jpg) != null) return inPack;
        }
        return Existing(GroundFolder, image, res);
    }

    /// <summary>A picture of the background, middle, top or light lists; null when none exists.</summary>
    public static string? LayerPicture(ImageInfo image, ResourceStore? store = null) => Existing(LayerFolder, image, store ?? Platform.Resources);

    /// <summary>The material "HDMap/" + material, or null for the default material.</summary>
    public static string? MaterialPath(ImageInfo image) =>
        string.IsNullOrEmpty(image.material) ? null : ResourceNames.Child(MaterialFolder, image.material, $"picture \"{image.imageName}\" material");

    /// <summary>The picture's own size from its header; null when it cannot be read.</summary>
    public static Vector2? pictureSize(string? picturePath)
    {
        if (picturePath == null) return null;
        var bytes = Platform.Resources.LoadBytes(picturePath, ResourceStore.PictureExtensions);
        var size = bytes == null ? null : PictureSize.read(bytes);
        return size is { } s ? new Vector2(s.width, s.height) : null;
    }

    /// <summary>The size a picture is shown at: the record's size, or the picture's own when the record gives none.</summary>
    public static Vector2 ShownSize(ImageInfo image, string? picturePath)
    {
        var size = image.getSize();
        return size != Vector2.Zero ? size : pictureSize(picturePath) ?? Vector2.Zero;
    }

    private static string? Existing(string folder, ImageInfo image, ResourceStore store)
    {
        if (string.IsNullOrEmpty(image.imageName)) return null;
        var path = ResourceNames.Child(folder, image.imageName, "picture");
        return path != null && store.Exists(path, ResourceStore.PictureExtensions) ? path : null;
    }
}
