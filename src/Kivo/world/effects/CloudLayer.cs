using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Cloud shadows drifting over an outdoor map from its top-left corner to its bottom-right corner. The layer
/// stands at the map's origin, so its picture moves in map pixels.
/// </summary>
public sealed class CloudLayer : Component
{
    private readonly Service<MapManager> _maps = new();

    /// <summary>The camera-effect number of the clouds in the stored "OtherEffect" list.</summary>
    public const int EffectId = 7;
    public const float PixelsPerSecond = 50f;
    public const float FadeSeconds = 2f;

    public Image? layer;
    public List<string> indoorMap = new();
    public UIDepth? uIDepth;
    public CanvasGroup? cg;
    public Sequence? se;

    private Tween? _closing;

    public static CloudLayer? Instance => Service<CloudLayer>.Current;

    /// <summary>Builds the layer with its cloud picture under <paramref name="parent"/> (the map canvas).</summary>
    public static CloudLayer CreateIn(Node parent, int drawingOrder = 25)
    {
        var node = new Node("CloudLayer", parent);
        node.AddComponent<RectTransform>();
        var picture = new Node("layer", node);
        var image = picture.AddComponent<Image>();
        image.Sprite = global::Kivo.Engine.Ui.Templates.ResolveSprite("UIImage/effect/cloud");
        image.RaycastTarget = false;
        image.SetNativeSize();
        picture.AddComponent<CanvasGroup>();
        var depth = node.AddComponent<UIDepth>();
        depth.order = drawingOrder;
        return node.AddComponent<CloudLayer>();
    }

    protected override void Awake()
    {
        Runtime?.SetService(this);
        layer ??= Node.Find("layer")?.GetComponent<Image>();
        cg ??= layer?.Node.GetComponent<CanvasGroup>();
        uIDepth ??= GetComponent<UIDepth>();
        indoorMap = MapConfig.getIndoorMap();
        Node.SetActive(false);
    }

    public void show()
    {
        _closing?.Kill();
        Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
        play();
        uIDepth?.sort();
    }

    public void close()
    {
        _closing?.Kill();
        _closing = null;
        se?.Kill();
        se = null;
        Node.SetActive(false);
    }

    public bool isShow() => Node.ActiveSelf;

    /// <summary>The camera-effect frame: a fade-in shows the clouds, else a fade-out closes them. The script goes
    /// on at once, so the callback is not used.</summary>
    public void dramaShow(float fadeIn, float fadeOut, Action? callback)
    {
        _ = callback;
        if (fadeIn > 0) show();
        else if (fadeOut > 0) closeDelay(fadeOut, null);
    }

    /// <summary>Fades the clouds out over <paramref name="fadeOut"/> seconds, then closes the layer.</summary>
    public void closeDelay(float fadeOut, Action? callback)
    {
        if (!isShow() || cg == null || fadeOut <= 0)
        {
            close();
            callback?.Invoke();
            return;
        }
        se?.Kill();
        se = null;
        _closing?.Kill();
        _closing = Tweens.Sequence()
            .Append(cg.DoFade(0, fadeOut))
            .AppendCallback(() =>
            {
                close();
                callback?.Invoke();
            })
            .SetTarget(Node);
    }

    /// <summary>The drift over the current map, repeated without end.</summary>
    public void play()
    {
        if (layer == null || cg == null) return;
        var size = CurrentMapSize();
        var start = new Vector3(-size.X / 2, size.Y / 2, 0);
        var end = new Vector3(size.X / 2, -size.Y / 2, 0);
        float seconds = Vector3.Distance(start, end) / PixelsPerSecond;
        se?.Kill();
        // The shadows are tiled over three times the map, so wherever the drift is they cover the whole map.
        if (size != Vector2.Zero)
        {
            layer.Type = ImageType.Tiled;
            layer.PixelsPerUnitMultiplier = 0.5f;
            layer.RectTransform.SetSize(size * 3);
        }
        var picture = layer.Node;
        var group = cg;
        se = Tweens.Sequence()
            .AppendCallback(() =>
            {
                picture.LocalPosition = start;
                group.Alpha = 0;
            })
            .Append(picture.DoLocalMove(end, seconds).SetEase(Ease.Linear))
            .Join(group.DoFade(1, FadeSeconds))
            .Append(group.DoFade(0, FadeSeconds))
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(Node);
    }

    /// <summary>After every map build in "main" with the clouds stored as on: closed indoors, shown outdoors.</summary>
    public void afterBuildingTheMap()
    {
        if (Runtime?.Scenes.ActiveName != GameScenes.Main) return;
        if (!LocalStorage.getOtherEffect().Contains(EffectId)) return;
        var setName = _maps.Get(this)?.mapCreater?.mapResourceData?.name;
        if (setName != null && indoorMap.Contains(setName)) close();
        else show();
    }

    // The game's map builder wherever the game's map manager runs ("main" and the demos built on it); the scene
    // editor has no builder of its own here yet, so its clouds have no map to cross.
    private Vector2 CurrentMapSize() => _maps.Get(this)?.mapCreater?.getMapSizePixel() ?? Vector2.Zero;
}
