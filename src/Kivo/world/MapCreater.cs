using System.Collections;
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Color = Kivo.Engine.Rendering.Color;
using UiImage = Kivo.Engine.Ui.Image;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The map builder on the map object: turns a picture set into the seven layer objects and their pictures over
/// several frames behind the loading screen, and makes the map's characters, items, exits and areas.
/// </summary>
public partial class MapCreater : Component
{
    private readonly Service<CameraControl> _camera = new();
    private readonly Service<CloudLayer> _clouds = new(optional: true);
    private readonly Service<MapManager> _maps = new();
    private readonly Service<ScreenInfo> _screen = new();

    public const string HDMapListPath = "HDMap/HDMapList";
    public const string HDMapDataFolder = "HDMap/data/";
    public const string MapRenderLayer = "Map";

    /// <summary>The picture-set names of "HDMap/HDMapList", read when the builder is created.</summary>
    public List<string> HDMapList = new();

    /// <summary>The picture set of the current map; none between maps.</summary>
    public MapResource? mapResourceData;

    public Sprite? yellowSprite;

    public Node? bg, layer0, layerRole, layer2, layerExport, layerLight, layerNatural;
    public Node? layerMesh;
    public ParticleEmitter? lightSpot;
    public Node? missionLight;

    /// <summary>Size of the current map in pixels; (0, 0) after a clean.</summary>
    public Vector2 mapSize;

    public Action? callBack;

    /// <summary>True while a build runs.</summary>
    public bool building;

    /// <summary>The loading screen shown for the running build, if any.</summary>
    public MapLoading? loading;

    /// <summary>The picture pack being opened, if any.</summary>
    public object? assetBundleRequest;

    private readonly MapPictureLoader _pictures = new();

    /// <summary>What the map's owner makes on the built layers (its elements) in the frames before the build's
    /// last step, a part a frame; taken by the next build and run after its pictures and path grid are made.</summary>
    public IEnumerator? beforeLastStep;

    /// <summary>The templates the map's owner will make its elements from, read ahead by the next build.</summary>
    public IReadOnlyList<string>? templatesAhead;

    protected override void Awake()
    {
        HDMapList = LoadHDMapList();
        yellowSprite = Platform.Resources.LoadSprite("image/yellow");
    }

    public Vector2 getMapSizePixel() => mapResourceData == null ? Vector2.Zero : mapSize;

    /// <summary>Takes a picture set as the current one (the layers are made by the build).</summary>
    public void SetMapResource(MapResource? resource)
    {
        mapResourceData = resource;
        mapSize = resource?.getMapSize() ?? Vector2.Zero;
    }

    // ---- callbacks ----

    public void setCallBack(Action? action)
    {
        if (action != null) callBack += action;
    }

    /// <summary>Runs the combined build callback once, in the order added.</summary>
    public void buildSuccessful()
    {
        var c = callBack;
        callBack = null;
        if (c == null) return;
        foreach (var d in c.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Log.Exception(e, "map build callback");
            }
        }
    }

    // ---- build ----

    /// <summary>
    /// The resumable build of the picture set <paramref name="mapName"/>; the caller runs it. A build that fails
    /// on the way is logged and still calls back, so nothing that waits for the map waits for ever.
    /// </summary>
    public virtual IEnumerator buildHDMap(string mapName, bool showLoading, Action? action)
    {
        var steps = BuildSteps(mapName, showLoading, action);
        try
        {
            while (true)
            {
                object? current;
                try
                {
                    if (!steps.MoveNext()) yield break;
                    current = steps.Current;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"map build of picture set \"{mapName}\"");
                    if (action != null && callBack?.GetInvocationList().Contains(action) != true) setCallBack(action);
                    buildSuccessful();
                    yield break;
                }
                yield return current;
            }
        }
        finally
        {
            (steps as IDisposable)?.Dispose();
        }
    }

    private IEnumerator BuildSteps(string mapName, bool showLoading, Action? action)
    {
        var ahead = beforeLastStep;
        beforeLastStep = null;
        building = true;
        try
        {
            // 1
            // The picture set is read and parsed on the pool meanwhile (a large walk grid parses for many ms), and
            // its pictures found and decoded there as soon as it is; step 2 takes it.
            var store = Platform.Resources;
            var reading = Task.Run(() => ReadAhead(mapName, store));
            bool withLoading = showLoading && Runtime?.Scenes.ActiveName == GameScenes.Main && !CurtainShown();
            float askedAt = Time.UnscaledTime;
            // A loading screen never made before is made in a window once the pool has read its template with the
            // others (the first template of a new process costs many ms): it is transparent for its first second
            // anyway, and its clock starts now.
            bool loadingLater = withLoading && Windowed && !PanelMade(MapLoadingKey);
            if (withLoading && !loadingLater)
            {
                loading = GameUIControl.MapLoading();
                loading.show();
            }
            // Started once the loading screen is made: the template loader's class index is locked while it grows.
            var keys = BuildTemplates.Concat(loadingLater ? [MapLoadingKey] : []).Concat(templatesAhead ?? []).ToList();
            templatesAhead = null;
            var templates = Task.Run(() => ReadTemplatesAhead(keys, store));
            loadMS(1, "创建地图");
            if (mapResourceData != null) mapClean();
            loadMS(2, "加载HDMap.json");
            yield return null;

            // 2
            // A window waits for the pool in frames that do nothing else (a loaded machine can be slow to get to
            // it); back-to-back frames (headless) wait here.
            if (!reading.IsCompleted && Windowed) yield return new WaitUntil(() => reading.IsCompleted);
            var read = reading.GetAwaiter().GetResult();
            var set = read.Set ?? EmptySet(mapName);
            mapResourceData = set;
            _picturePaths = read.Paths;
            _pictures.Adopt(read.Decodes);
            setCallBack(action);
            loadMS(3, "创建地图层");
            yield return null;

            // 3
            if (loadingLater)
            {
                if (!templates.IsCompleted) yield return new WaitUntil(() => templates.IsCompleted);
                UseParsedTemplates(templates);
                loading = GameUIControl.MapLoading();
                loading.show();
                loading.startTime = askedAt;
            }
            buildMapLayer();
            loadMS(4, "加载地图资源");
            yield return null;

            // 4: background, one picture at a time
            foreach (var entry in Entries(set.bg))
            {
                var image = createLayerImage(entry, bg!);
                if (!string.IsNullOrEmpty(entry.imageName))
                {
                    loadMS(10, "加载远景：" + entry.imageName);
                    var path = LayerPath(entry);
                    // Headless frames take no time: waiting in them would make the build's length in game time
                    // follow the machine's load. take waits for the decode there.
                    if (!_pictures.IsDone(path) && Windowed) yield return new WaitUntil(() => UploadedWhileWaiting(path));
                    SetPicture(image, entry, _pictures.take(path));
                }
            }

            // 5: ground
            if (set.layer0 is { Count: > 0 })
            {
                var pack = set.getAssetName();
                if (pack.Length == 0)
                {
                    foreach (var entry in Entries(set.layer0))
                    {
                        var image = createLayerImage(entry, layer0!);
                        if (!string.IsNullOrEmpty(entry.imageName))
                        {
                            var sprite = _pictures.take(GroundPath(set, entry));
                            SetPicture(image, entry, sprite);
                            if (sprite == null) AlertMissing("未加载到sprite：" + entry.imageName);
                        }
                        yield return null;
                    }
                }
                else
                {
                    var packLabel = MapPictures.PackFolder + pack;
                    loadMS(10, "加载地图素材包：" + packLabel);
                    if (MapPictures.PackExists(set))
                    {
                        var paths = Entries(set.layer0).Select(e => GroundPath(set, e)).OfType<string>().Distinct().ToList();
                        assetBundleRequest = paths;
                        // The pack opens on a later frame at the earliest, as an asynchronous load does.
                        do
                        {
                            _pictures.UploadDecoded();
                            loadMS(10 + 80 * _pictures.progress(paths), "加载地图素材包");
                            yield return null;
                        } while (Windowed && _pictures.progress(paths) < 1f);
                        assetBundleRequest = null;
                        foreach (var entry in Entries(set.layer0))
                        {
                            var image = createLayerImage(entry, layer0!);
                            if (string.IsNullOrEmpty(entry.imageName)) continue;
                            var sprite = _pictures.take(GroundPath(set, entry));
                            if (sprite == null) AlertMissing("素材加载失败：" + entry.imageName);
                            SetPicture(image, entry, sprite, withMaterial: false);
                        }
                    }
                    else
                    {
                        AlertMissing("素材包加载失败：" + packLabel);
                        defaultLoadLayer0();
                        yield return null;
                    }
                }
            }

            // 6: middle, top and light pictures in one frame
            foreach (var entry in Entries(set.layer1))
            {
                loadMS(95, "加载中层图：" + entry.imageName);
                LayerPictureOn(entry, layerRole!);
            }
            foreach (var entry in Entries(set.layer2))
            {
                loadMS(95, "加载顶层图：" + entry.imageName);
                LayerPictureOn(entry, layer2!);
            }
            foreach (var entry in Entries(set.layerLight))
            {
                loadMS(97, "加载灯光层：" + entry.imageName);
                LayerPictureOn(entry, layerLight!);
            }
            foreach (var entry in Entries(set.layerNatural))
            {
                loadMS(97, "加载灯光层：" + entry.imageName);
                LayerPictureOn(entry, layerNatural!);
            }
            if (!templates.IsCompleted && Windowed) yield return new WaitUntil(() => templates.IsCompleted);
            UseParsedTemplates(templates);
            var click = createPerfab("click", layer0);
            lightSpot = click?.GetComponentInChildren<ParticleEmitter>(includeInactive: true);
            missionLight = createPerfab("item/tishiguang", layerRole);
            missionLight?.SetActive(false);
            loadMS(98, "构建行走范围");
            yield return null;

            // 7
            if (_maps.Get(this)?.mapPathFind is { } finder) finder.init();
            loadMS(99, "检查摄像机范围");
            yield return null;

            // 8
            _clouds.Get(this)?.afterBuildingTheMap();
            yield return null;

            // The owner's work on the built map, over as many frames as it takes.
            if (ahead != null)
                while (ahead.MoveNext())
                    yield return ahead.Current;

            // 9
            if (DebugMode.IsOn) createMesh();
            checkCameraScope();
            buildSuccessful();
        }
        finally
        {
            building = false;
            var shown = loading;
            loading = null;
            shown?.close();
        }
    }

    /// <summary>Ends a build that was stopped from outside: no longer building, its loading screen closed, its callbacks dropped.</summary>
    public void StopBuild()
    {
        building = false;
        callBack = null;
        var shown = loading;
        loading = null;
        shown?.close();
    }

    // In a window, where the pictures go up a few a frame (headless hosts upload nothing).
    private bool Windowed => Runtime?.GetService<TextureUploads>() != null;

    // Whether the black curtain is up, without making it: a curtain never made is not shown, and making one for
    // the question costs the first build a template read and many ms.
    private static bool CurtainShown()
    {
        if (GameUIControl.Instance is { } panels && !(panels.getPrefabs().TryGetValue(BlackCurtainKey, out var curtain) && !curtain.IsDestroyed))
            return false;
        return GameUIControl.BlackCurtain().isShow();
    }

    private const string BlackCurtainKey = "game/blackCurtain";
    private const string MapLoadingKey = "common/mapLoading";

    private static bool PanelMade(string key) =>
        GameUIControl.Instance is not { } panels || panels.getPrefabs().TryGetValue(key, out var made) && !made.IsDestroyed;

    private static MapResource EmptySet(string name)
    {
        // A missing picture set builds an empty map, so the callbacks still run.
        return new MapResource { name = name };
    }

    private static IEnumerable<ImageInfo> Entries(List<ImageInfo>? list)
    {
        if (list == null) yield break;
        foreach (var e in list)
            if (e != null) yield return e;
    }

    private sealed record SetAhead(MapResource? Set, Dictionary<ImageInfo, string?> Paths, Dictionary<string, Task<Texture?>> Decodes);

    // Where each entry's picture is, found on the pool with the set: the build's frames only look it up.
    private Dictionary<ImageInfo, string?> _picturePaths = new(ReferenceEqualityComparer.Instance);

    // The picture set, where its pictures are, and their decodes started; on the pool.
    private static SetAhead ReadAhead(string mapName, ResourceStore store)
    {
        var paths = new Dictionary<ImageInfo, string?>(ReferenceEqualityComparer.Instance);
        var decodes = new Dictionary<string, Task<Texture?>>(StringComparer.Ordinal);
        var set = ReadMapResource(mapName, store);
        if (set == null) return new SetAhead(null, paths, decodes);
        set.name ??= mapName;
        void Add(ImageInfo e, string? path)
        {
            paths[e] = path;
            if (path != null && !decodes.ContainsKey(path) && MapPictureLoader.StartDecode(path, store) is { } task) decodes[path] = task;
        }
        foreach (var e in Entries(set.bg)) Add(e, MapPictures.LayerPicture(e, store));
        foreach (var e in Entries(set.layer0)) Add(e, MapPictures.GroundPicture(set, e, store));
        foreach (var list in new[] { set.layer1, set.layer2, set.layerLight, set.layerNatural })
            foreach (var e in Entries(list))
                Add(e, MapPictures.LayerPicture(e, store));
        return new SetAhead(set, paths, decodes);
    }

    // Whether the picture is ready; meanwhile every picture decoded so far goes up.
    private bool UploadedWhileWaiting(string? path)
    {
        _pictures.UploadDecoded();
        return _pictures.IsDone(path);
    }

    private string? LayerPath(ImageInfo e) => _picturePaths.TryGetValue(e, out var p) ? p : MapPictures.LayerPicture(e);

    private string? GroundPath(MapResource set, ImageInfo e) => _picturePaths.TryGetValue(e, out var p) ? p : MapPictures.GroundPicture(set, e);

    private void LayerPictureOn(ImageInfo entry, Node parent)
    {
        var image = createLayerImage(entry, parent);
        if (!string.IsNullOrEmpty(entry.imageName)) SetPicture(image, entry, _pictures.take(LayerPath(entry)));
    }

    private static void AlertMissing(string text)
    {
        Log.Error(text);
        Edit.AlertDialog.alert(text);
    }

    /// <summary>Passes the progress to the loading screen of this build.</summary>
    public void loadMS(float percent, string message) => loading?.setMessage(percent, message);

    // ---- layers ----

    /// <summary>A rectangle object named <paramref name="name"/> under <paramref name="parent"/>, pivot in the middle.</summary>
    public Node createLayer(string name, Node parent)
    {
        var n = new Node(name, parent);
        var rt = RectTransform.Of(n);
        rt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), mapSize, Vector2.Zero);
        return n;
    }

    /// <summary>The seven layers, in drawing order, sized to the map.</summary>
    public void buildMapLayer()
    {
        mapSize = mapResourceData?.getMapSize() ?? Vector2.Zero;
        RectTransform.Of(Node).SetSize(mapSize);
        bg = createLayer("bg", Node);
        layer0 = createLayer("layer0", Node);
        layerExport = createLayer("layerExport", Node);
        layerRole = createLayer("layerRole", Node);
        layerLight = createLayer("layerLight", Node);
        layer2 = createLayer("layer2", Node);
        layerNatural = createLayer("layerNatural", Node);
        foreach (var (layer, order) in new[] { (layerRole, 10), (layer2, 20), (layerLight, 30), (layerNatural, 30) })
        {
            layer.Tag = MapRenderLayer;
            var canvas = layer.AddComponent<Canvas>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = order;
        }
        foreach (var layer in new[] { bg, layer2, layerLight, layerNatural })
        {
            var g = layer.AddComponent<CanvasGroup>();
            g.Interactable = false;
            g.BlocksRaycasts = false;
        }
        layerExport.AddComponent<CanvasGroup>();
        layerLight.SetActive(false);
        // The sky and the ground change only with the map: drawn from tiles composed once.
        bg.AddComponent<LayerCache>();
        layer0.AddComponent<LayerCache>();
    }

    /// <summary>Shows or hides one of the named layers; "bg" and unknown names do nothing.</summary>
    public virtual void showLayer(string name, bool show)
    {
        var layer = name switch
        {
            "layer0" => layer0,
            "layerRole" => layerRole,
            "layer2" => layer2,
            "layerExport" => layerExport,
            "layerLight" => layerLight,
            "layerNatural" => layerNatural,
            _ => null,
        };
        if (layer is { IsDestroyed: false }) layer.SetActive(show);
    }

    public void enableLayerTopTouch(bool enable)
    {
        var g = layerExport is { IsDestroyed: false } l ? l.GetComponent<CanvasGroup>() : null;
        if (g == null) return;
        g.Interactable = enable;
        g.BlocksRaycasts = enable;
    }

    public Node? getLayerTwo() => layer2;
    public Node? getMissionLight() => missionLight;

    /// <summary>Removes the whole map: layers, pictures, elements and the grid overlay.</summary>
    public void mapClean()
    {
        mapSize = Vector2.Zero;
        foreach (var child in Node.Children.ToArray()) Node.Destroy(child);
        bg = layer0 = layerRole = layer2 = layerExport = layerLight = layerNatural = layerMesh = missionLight = null;
        lightSpot = null;
        mapResourceData = null;
        _pictures.clear();
        _picturePaths = new(ReferenceEqualityComparer.Instance);
        try
        {
            _camera.Get(this)?.clearTargetPos();
        }
        catch (Exception e)
        {
            Log.Exception(e, "clearing the camera target");
        }
    }

    // ---- pictures ----

    /// <summary>An image object for one picture entry on <paramref name="parent"/>, placed, tinted, turned and sized.</summary>
    public UiImage createLayerImage(ImageInfo info, Node parent, Sprite? sprite = null, string? material = null)
    {
        _ = material; // materials have no drawing of their own here; the tint carries the look
        var n = new Node(info.imageName ?? "", parent);
        var image = n.AddComponent<UiImage>();
        image.RaycastTarget = parent == layer0;
        image.Color = info.getColor();
        image.Type = (ImageType)Math.Clamp(info.imageTyoe, 0, 3);
        n.LocalEulerAngles = info.getRotation();
        var rt = RectTransform.Of(n);
        rt.SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), info.getPivot(), info.getSize(), info.getPosition());
        if (sprite != null) SetPicture(image, info, sprite);
        return image;
    }

    /// <summary>Sets a picture on an image made earlier; unsized entries take the picture's own size.</summary>
    private static void SetPicture(UiImage image, ImageInfo info, Sprite? sprite, bool withMaterial = true)
    {
        _ = withMaterial;
        if (sprite == null) return;
        image.Sprite = sprite;
        if (info.getSize() == Vector2.Zero) image.RectTransform.SetSize(sprite.Size);
    }

    /// <summary>Every ground picture one by one from the resources, in one frame.</summary>
    public void defaultLoadLayer0()
    {
        var set = mapResourceData;
        if (set == null || layer0 == null) return;
        foreach (var entry in Entries(set.layer0))
        {
            var image = createLayerImage(entry, layer0);
            if (string.IsNullOrEmpty(entry.imageName)) continue;
            var path = ResourceNames.Child(MapPictures.GroundFolder, entry.imageName, "picture");
            SetPicture(image, entry, path == null ? null : _pictures.take(path) ?? Platform.Resources.LoadSprite(path));
        }
    }

    /// <summary>The scene editor's variant: a named picture is set before sizing (none on the ground).</summary>
    public UiImage createLayerImageDefault(ImageInfo info, Node parent, string name)
    {
        _ = name;
        var image = createLayerImage(info, parent);
        if (parent != layer0 && !string.IsNullOrEmpty(info.imageName))
        {
            image.RaycastTarget = false;
            SetPicture(image, info, MapPictures.LayerPicture(info) is { } p ? Platform.Resources.LoadSprite(p) : null);
        }
        return image;
    }

    /// <summary>A picture-less image in the light material (the scene editor shows light pictures so).</summary>
    public UiImage createMaterial(ImageInfo info, Node parent) => createLayerImage(info, parent, null, "HDMap/light");

    // ---- camera ----

    /// <summary>Tells the camera how much of the map the screen shows and how large the map is.</summary>
    public virtual void checkCameraScope()
    {
        var camera = _camera.Get(this);
        if (camera == null) return;
        var screen = _screen.Get(this);
        var w = screen?.Width ?? 1280;
        var h = screen?.Height ?? 720;
        var a = camera.ScreenToWorld(Vector2.Zero);
        var b = camera.ScreenToWorld(new Vector2(w, h));
        if (HasNode)
        {
            a = Node.InverseTransformPoint(a);
            b = Node.InverseTransformPoint(b);
        }
        camera.setFollowScope(b - a, mapSize);
    }

    // ---- tap effect and mission light ----

    public void showMapClick(float x, float y)
    {
        if (lightSpot == null || lightSpot.IsDestroyed) return;
        lightSpot.Node.LocalPosition = new Vector3(x, y, 0);
        lightSpot.Emit(12);
    }

    public void missionLightSwitch(bool show, float x = 0, float y = 0)
    {
        if (missionLight == null || missionLight.IsDestroyed) return;
        missionLight.SetActive(show);
        if (show) missionLight.LocalPosition = new Vector3(x, y, 0);
    }

    // ---- debug overlays ----

    /// <summary>The walk-grid overlay, once per built map.</summary>
    public virtual void createMesh()
    {
        if (layerMesh is { IsDestroyed: false }) return;
        var set = mapResourceData;
        if (set == null)
        {
            Edit.AlertDialog.alert("请选择地图");
            return;
        }
        layerMesh = createLayer("layerMesh", Node);
        var g = layerMesh.AddComponent<CanvasGroup>();
        g.Interactable = false;
        g.BlocksRaycasts = false;
        int cols = set.gridColumns, rows = set.gridRows;
        float w = mapSize.X, h = mapSize.Y;
        for (int i = 0; i <= rows; i++)
            createLine(i.ToString(), layerMesh, new Vector2(cols * 30, 1), new Vector2(-w / 2, h / 2 - 30 * i));
        for (int j = 0; j <= cols; j++)
            createLine(j.ToString(), layerMesh, new Vector2(1, rows * 30), new Vector2(30 * j - w / 2, h / 2));
    }

    public Node createLine(string name, Node parent, Vector2 size, Vector2 position)
    {
        var n = new Node(name, parent);
        var image = n.AddComponent<UiImage>();
        image.Sprite = yellowSprite;
        image.RaycastTarget = false;
        RectTransform.Of(n).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), size, position);
        return n;
    }

    /// <summary>A marker on the bottom-left corner of walk-grid cell (x, y), row 0 at the top.</summary>
    public Node createRoad(Node parent, int x, int y)
    {
        var n = new Node($"road[{x},{y}]", parent);
        var image = n.AddComponent<UiImage>();
        image.Sprite = yellowSprite;
        image.Color = new Color(1, 1, 1, 0.5f);
        image.RaycastTarget = false;
        var at = new Vector2(30 * x, mapSize.Y - 30 * (y + 1)) - mapSize / 2;
        RectTransform.Of(n).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new Vector2(30, 30), at);
        return n;
    }

    // ---- resources ----

    /// <summary>The picture-set list; empty (and logged) when the resource is missing or broken.</summary>
    public static List<string> LoadHDMapList()
    {
        var text = Platform.Resources.LoadText(HDMapListPath);
        if (text == null)
        {
            Log.Error("can not load: " + HDMapListPath);
            return new();
        }
        return KivoJson.TryRead<List<string>>(text, HDMapListPath) ?? new();
    }

    /// <summary>
    /// The picture set "HDMap/data/" + name, or none when the name leaves the picture-set folder, the resource
    /// is missing, it does not parse or its size cannot be a map (each logged with the name). A walk grid of the
    /// wrong length is logged; the record still comes back for its pictures.
    /// </summary>
    public static MapResource? ReadMapResource(string? name) => ReadMapResource(name, Platform.Resources);

    /// <summary>As <see cref="ReadMapResource(string?)"/> from the given resources (any thread).</summary>
    public static MapResource? ReadMapResource(string? name, ResourceStore store)
    {
        var path = ResourceNames.Child(HDMapDataFolder, name, "picture set");
        if (path == null) return null;
        var text = store.LoadText(path);
        if (text == null)
        {
            Log.Error($"can not load: {path} (picture set \"{name}\")");
            return null;
        }
        var set = KivoJson.TryRead<MapResource>(text, path);
        if (set != null && MapResource.SizeProblem(set.width, set.height) is { } problem)
        {
            Log.Error($"picture set \"{name}\": {problem}; not used");
            return null;
        }
        if (set != null && !set.hasValidGrid)
            Log.Error($"picture set \"{name}\": the walk grid has {set.data?.Count ?? 0} values, {set.gridColumns} x {set.gridRows} cells expected");
        return set;
    }
}
