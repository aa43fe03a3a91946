using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Darkness over the map with a lit circle kept on the main character (template "game/torchLayer"). The mask
/// picture is twice the layer's size with the circle at its centre; its offset, in fractions of the layer's size,
/// moves the circle onto the tracking point <see cref="empty"/>.
/// </summary>
public sealed class TorchLayer : BaseUIPanel
{
    private readonly Service<MapManager> _maps = new();
    private readonly Service<GameUIControl> _panels = new();

    /// <summary>The dark picture with the lit circle ("_Mask").</summary>
    public Image? material;
    public Component? mainRole;
    public Component? editMapNpc;
    public float width;
    public float height;
    public Node? empty;

    /// <summary>The offset of the mask texture: (0, 0) keeps the circle at the layer's centre.</summary>
    public Vector2 MaskOffset { get; private set; }

    protected override void Awake()
    {
        material ??= Node.Find("mask")?.GetComponent<Image>();
        empty ??= Node.Find("empty");
        MaskOffset = Vector2.Zero;
    }

    public override void show(bool top = false, bool fillAll = false)
    {
        base.show(top, fillAll);
        if (Runtime?.Scenes.ActiveName == GameScenes.Main)
        {
            // On a map without the stored main character the layer keeps the character it had.
            if (_maps.Get(this)?.getMapNpcByName(LocalStorage.getMainRoleName()) is Component role) mainRole = role;
        }
        var size = RectTransform.Of(Node).Size;
        (width, height) = (size.X, size.Y);
    }

    /// <summary>The scene-script player's show; the same as <see cref="show(bool, bool)"/>.</summary>
    public void showInDramaEditor() => show();

    public bool isShow() => _panels.Get(this)?.getPrefabs().ContainsKey("game/torchLayer") == true && Node.ActiveInHierarchy;

    protected override void LateUpdate()
    {
        foreach (var target in new[] { mainRole, editMapNpc })
            if (target is { IsDestroyed: false } && target.HasNode && !target.Node.IsDestroyed) Follow(target.Node);
    }

    private void Follow(Node character)
    {
        var manager = _maps.Get(this);
        if (manager == null || empty == null || width <= 0 || height <= 0) return;
        var ui = manager.world2UI(character.Position);
        empty.Position = ui;
        var local = empty.LocalPosition;
        MaskOffset = new Vector2(-local.X / width, -local.Y / height);
        if (material != null) material.Node.LocalPosition = new Vector3(local.X, local.Y, 0);
    }
}
