using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// What a scene needs to show maps: the main camera with its follow, shakes and weather, the map canvas with the
/// map object "Canvas_Map/map" (builder and path finder), the map manager, and the UI camera under "Canvas_UI".
/// </summary>
public static class MapScene
{
    public static MapManager Build(Node? managers = null)
    {
        var camera = new Node("Main Camera");
        camera.AddComponent<MapCamera>().OrthographicSize = CameraView.DefaultOrthographicSize;
        Weather(camera, "luoye", "fxdemo/leaf", leaves: true);
        Weather(camera, "rain", "fxdemo/raindrop", leaves: false);
        camera.AddComponent<CameraControl>();
        camera.AddComponent<CameraShake>();

        var canvasNode = new Node("Canvas_Map");
        canvasNode.AddComponent<Canvas>().WorldSpace = true;
        var map = new Node("map", canvasNode);
        RectTransform.Of(map).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        map.AddComponent<MapCreater>();
        map.AddComponent<MapPathFind>();

        CloudLayer.CreateIn(canvasNode);
        if (GameRuntime.Current?.Scenes.Active.Find("Canvas_UI") is { } ui)
        {
            if (ui.Find("Camera_UI") == null) new Node("Camera_UI", ui).AddComponent<UICameraControl>();
            // The fade mask covers the map and stays under the panels.
            if (ui.Find("tvMask") == null) TvMask.CreateIn(ui).Node.SetAsFirstSibling();
            if (ui.Find("Sweepinglight") == null) Sweepinglight.CreateIn(ui).Node.SetAsFirstSibling();
        }

        var manager = new Node("MapManager", managers).AddComponent<MapManager>();
        manager.FindMapObject();
        return manager;
    }

    private static void Weather(Node camera, string name, string picture, bool leaves)
    {
        var n = new Node(name, camera) { LocalPosition = new Vector3(0, 380, 0) };
        var e = n.AddComponent<ParticleEmitter>();
        e.Sprite = Platform.Resources.LoadSprite(picture);
        e.Space = ParticleSpace.Local;
        e.AreaSize = new Vector2(1500, 10);
        e.MaxParticles = 2000;
        e.SortingOrder = 100;
        if (leaves)
        {
            e.Rate = 10; e.Lifetime = 10; e.Direction = -80; e.Spread = 25; e.Speed = 60; e.Sway = 50; e.SpinSpeed = 160; e.Size = 16;
        }
        else
        {
            e.Rate = 260; e.Lifetime = 1.1f; e.Direction = -100; e.Spread = 2; e.Speed = 720; e.Size = 4; e.AlignToVelocity = true; e.Fade = 0.1f;
        }
        e.Stop(clear: true);
        n.SetActive(false);
    }
}
