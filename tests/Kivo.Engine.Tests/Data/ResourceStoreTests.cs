/*
 * Exercises ResourceStore on a temporary folder: lookup without extension, loads that finish on a
 * later frame, the cache, and pictures that give up their pixels. MakeStore lays down two small
 * text files, and the picture tests add an img folder. ReleaseUnused lets go of entries not asked
 * for since the previous release, so the order of loads and releases in the cache tests matters.
 */
using Kivo.Engine.Imaging;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Data;

public class ResourceStoreTests
{
    private static ResourceStore MakeStore(TempFolder dir)
    {
        Directory.CreateDirectory(dir["jsonData"]);
        File.WriteAllText(dir["jsonData/version.json"], "\uFEFF{\"version\":\"1.0.7\"}");
        File.WriteAllText(dir["jsonData/dramas.json"], "[]");
        return new ResourceStore(dir.Path);
    }

    [Fact]
    public void Loads_by_path_without_extension_and_absent_gives_null()
    {
        using var dir = new TempFolder();
        var store = MakeStore(dir);
        Assert.Equal("{\"version\":\"1.0.7\"}", store.LoadText("jsonData/version")); // the byte-order mark is dropped
        Assert.Null(store.LoadText("jsonData/missing"));
        Assert.Null(store.LoadTexture("jsonData/missing"));
        // Names come back sorted and without extension, though version is written first.
        Assert.Equal(["jsonData/dramas", "jsonData/version"], store.List("jsonData"));
    }

    [Fact]
    public void An_asynchronous_load_completes_on_a_later_frame()
    {
        using var dir = new TempFolder();
        using var host = new HeadlessHost(resourcesRoot: dir.Path);
        // Called only for the files it writes; the load goes through the host's own store on the
        // same folder.
        MakeStore(dir);
        var req = host.Resources.LoadTextAsync("jsonData/dramas");
        string? got = null;
        // Hooked up before the step, because completion is delivered during it.
        req.Completed += t => got = t;
        Assert.False(req.IsDone);
        host.Step();
        Assert.True(req.IsDone);
        Assert.Equal("[]", got);
    }

    [Fact]
    public void Unused_cache_entries_are_released()
    {
        using var dir = new TempFolder();
        var store = MakeStore(dir);
        store.Cached("a", () => "A");
        store.Cached("b", () => "B");
        Assert.Equal(0, store.ReleaseUnused()); // both were used since the last release
        store.Cached("a", () => "A2");
        // Only a was asked for since the last release, so b is the one entry let go. The checks
        // below show it: a still gives its first value, while b runs its factory again.
        Assert.Equal(1, store.ReleaseUnused());
        Assert.Equal("A", store.Cached("a", () => "A3"));
        Assert.Equal("B2", store.Cached("b", () => "B2"));
    }

    [Fact]
    public void Pictures_decode_to_textures_and_garbage_gives_null()
    {
        using var dir = new TempFolder();
        var store = MakeStore(dir);
        var src = Texture.Solid(3, 2, Color.Red);
        // One odd pixel in a corner shows up any flip of rows or columns.
        src.SetPixel(2, 0, Color.Blue); // top-right
        Directory.CreateDirectory(dir["img"]);
        File.WriteAllBytes(dir["img/mark.png"], ImageCodec.EncodePng(src)!);
        File.WriteAllText(dir["img/fake.png"], "not a picture");

        var t = store.LoadTexture("img/mark")!;
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Equal(Color.Blue, t.GetPixel(2, 0));
        Assert.Equal(Color.Red, t.GetPixel(0, 1));
        Assert.Same(t, store.LoadSprite("img/mark")!.Texture);
        Log.ClearCounters();
        Assert.Null(store.LoadTexture("img/fake"));
        Assert.Equal(1, Log.ErrorCount);
    }

    // Pictures decoded and not on the GPU give their pixels up (also one the cache let go while something still
    // shows it) and read them again when asked; a picture on the GPU, or one made in memory, keeps what it has.
    [Fact]
    public void Pictures_off_the_gpu_let_their_pixels_go_and_read_them_again()
    {
        using var dir = new TempFolder();
        var store = MakeStore(dir);
        Directory.CreateDirectory(dir["img"]);
        var src = Texture.Solid(2, 2, Color.Red);
        src.SetPixel(1, 1, Color.Blue);
        foreach (var name in new[] { "a", "b", "c" }) File.WriteAllBytes(dir[$"img/{name}.png"], ImageCodec.EncodePng(src)!);
        // The four textures stand for the four cases: a stays cached, b leaves the cache but is
        // still held, c is reported as on the GPU, and made has no file behind it.
        var waiting = store.LoadTexture("img/a")!;
        var released = store.LoadTexture("img/b")!;
        var onGpu = store.LoadTexture("img/c")!;
        var made = store.Cached("texture:made", () => Texture.Solid(2, 2, Color.Green))!;
        // Releases nothing yet, since all four were just used; it starts the period in which b is
        // not asked for.
        store.ReleaseUnused();
        Assert.NotNull(store.LoadTexture("img/a"));
        Assert.NotNull(store.LoadTexture("img/c"));
        // The factory gives null, so a result proves the entry was still cached, and asking also
        // keeps it through the next release.
        Assert.NotNull(store.Cached<Texture>("texture:made", () => null));
        store.ReleaseUnused(); // b is out of the cache now, and still held here

        // The two are waiting and released; c is held back by the predicate, and made could not be
        // read again from a file.
        Assert.Equal(2, store.DropPixels(t => ReferenceEquals(t, onGpu)));
        Assert.False(waiting.HasPixels);
        Assert.False(released.HasPixels);
        Assert.True(onGpu.HasPixels);
        Assert.True(made.HasPixels);
        // Asking for a pixel reads the file again, so the colours must match the first decode.
        Assert.Equal(Color.Blue, waiting.GetPixel(1, 1));
        Assert.Equal(Color.Red, released.GetPixel(0, 0));
        // Both pictures have their pixels back by now, but the predicate says that everything is
        // on the GPU, so none are dropped.
        Assert.Equal(0, store.DropPixels(_ => true));
    }
}
