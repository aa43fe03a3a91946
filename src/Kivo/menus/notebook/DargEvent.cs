/*
 * Carries a node through one drag: OnBeginDrag notes where it started, Move hangs it under
 * draggedItemBox and follows the pointer, and OnEndDrag puts it back under grid and acts on the
 * node the pointer hit. The node's name tells a placed sticker from a palette icon. Place gives
 * each new sticker its own DargEvent, so the copy goes through the same path when dragged.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// Drags a sticker: from the palette onto the card (a new placed sticker), or a placed one about the card. A
/// placed sticker dropped anywhere but the bare sticker area is taken off; a palette icon always goes home.
/// </summary>
public sealed class DargEvent : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string Placed = "leftItem";
    public const string Area = "StickersPanel";

    public CanvasGroup? canvasGroup;
    public Node? draggedItemBox;
    public Node? tempItem;
    public Node? grid;
    public Vector3 beginPosition;
    public readonly Dictionary<string, Sprite> spriteDic = new(StringComparer.Ordinal);

    protected override void Start() => grid ??= Node.Parent;

    public void OnBeginDrag(PointerEventData e)
    {
        // Taken before Move changes the parent; otherwise the node would return to the drag box
        // instead of its own container.
        grid ??= Node.Parent;
        beginPosition = Node.Position;
        Move(e);
    }

    public void OnDrag(PointerEventData e) => Move(e);

    public void OnEndDrag(PointerEventData e)
    {
        Move(e);
        // Has to follow the Move above, which switches raycasts off again so that the pointer can
        // hit what lies under the dragged node.
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = true;
        Node.SetParent(grid, keepWorld: true);
        var hit = e.PointerCurrent;
        if (Node.Name == Placed)
        {
            if (hit != null) Log.Info("Destory leftItem pointerCurrentRaycast obj Name :" + hit.Name);
            // A drop on nothing, or on another sticker, also fails this name test and removes the
            // node.
            if (hit?.Name != Area) Node.Destroy(Node);
            return;
        }
        // Place copies the icon's current position, so it must run before the icon is sent home.
        if (hit?.Name == Area) Place(hit);
        Node.Position = beginPosition;
    }

    private void Move(PointerEventData e)
    {
        if (draggedItemBox == null) return;
        Node.SetAsLastSibling();
        Node.SetParent(draggedItemBox, keepWorld: true);
        if (canvasGroup != null) canvasGroup.BlocksRaycasts = false;
        var canvas = Canvas.Find(draggedItemBox);
        if (canvas == null) return;
        var local = canvas.ScreenToLocal(RectTransform.Of(draggedItemBox), e.Position);
        // A conversion that yields NaN or infinity leaves the node at its last position.
        if (float.IsFinite(local.X) && float.IsFinite(local.Y)) Node.LocalPosition = new Vector3(local, 0);
    }

    private void Place(Node area)
    {
        if (tempItem == null || GetComponent<Image>()?.Sprite is not { } icon) return;
        var name = icon.Name;
        // Each picture is loaded once per palette icon; a failed load is not stored, so the next
        // drop tries again.
        if (!spriteDic.TryGetValue(name, out var sprite))
        {
            var texture = Platform.Resources.LoadTexture(ChooseBGItem.Folder + name);
            if (texture == null)
            {
                Log.Error("can not load: " + ChooseBGItem.Folder + name);
                return;
            }
            sprite = GameUtil.createSprite(texture);
            sprite.Name = name;
            spriteDic[name] = sprite;
        }
        var placed = tempItem.Instantiate(area);
        placed.SetActive(true);
        placed.Position = Node.Position;
        placed.LocalScale = Vector3.One;
        placed.Name = Placed;
        var image = placed.GetComponent<Image>() ?? placed.AddComponent<Image>();
        image.Sprite = sprite;
        image.SetNativeSize();
        image.RaycastTarget = true;
        var drag = placed.GetComponent<DargEvent>() ?? placed.AddComponent<DargEvent>();
        drag.canvasGroup = canvasGroup;
        drag.draggedItemBox = draggedItemBox;
        drag.tempItem = tempItem;
        // A placed sticker returns to the area after a drag, not to the palette.
        drag.grid = area;
    }
}
