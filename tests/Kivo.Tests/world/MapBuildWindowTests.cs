using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using UiImage = Kivo.Engine.Ui.Image;

namespace Qorin.Kivo.Tests.world;

[Collection(WindowCollection.Name)]
public class MapBuildWindowTests
{
    // In the window the town is built over frames: a loading screen never made before is made a few frames on
    // with its clock started at the build, the ground shows only once its pictures are on the GPU, and at the end
    // the town is on screen and the loading screen closes.
    [WindowFact]
    public void The_town_builds_in_the_window_with_its_ground_uploaded_before_it_shows()
    {
        using var w = GameWindow.OpenMain();
        var host = w.Host;
        var manager = MapManager.Instance!;
        manager.loadData();
        var uploads = host.Runtime.GetService<TextureUploads>()!;
        bool done = false;
        float asked = host.Runtime.Time.UnscaledTime;
        manager.buildMap(20, true, () => done = true);
        Assert.Null(manager.mapCreater!.loading);
        MapLoading? loading = null;
        for (int f = 0; f < 600 && !done; f++)
        {
            host.Frame();
            loading ??= manager.mapCreater.loading;
            var ground = manager.mapCreater.layer0?.GetComponentsInChildren<UiImage>().Where(i => i.RaycastTarget).ToList() ?? [];
            foreach (var image in ground)
                if (image.Sprite is { } s) Assert.True(uploads.IsUploaded(s.Texture), $"ground picture {image.Node.Name} drawn before it was uploaded");
        }
        Assert.True(done);
        Assert.NotNull(loading);
        Assert.Equal(asked, loading.startTime);
        var shot = w.Capture(3);
        Assert.False(WindowTestHost.IsBlank(shot), "the town is on screen");
        for (int f = 0; f < 30 && loading.isShow(); f++) host.Frame();
        Assert.False(loading.isShow(), "the loading screen has gone");
    }
}
