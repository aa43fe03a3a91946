/*
 * Turns a map's records (characters, exports, items, scopes) into marker nodes for the editor.
 * Each create method puts a node on the base builder's role or export layer, gives it a marker
 * component and adds that marker to the matching list of EditMapManager. When the layer is null or
 * destroyed, or a needed template yields no node, the method returns null and lists nothing, so
 * the layers have to stand before the markers are made.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiImage = Kivo.Engine.Ui.Image;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Edit;

/// <summary>The editor's map builder: the world's builder, with markers in place of the map's game objects and a
/// camera that is not kept within the map.</summary>
public sealed class EditMapCreater : MapCreater
{
    public const string RoleModelTemplate = "MapEdit/roleModel";
    public const string ExportMarkerTemplate = "item/EditMapExport";
    public const string ScopeMarkerTemplate = "MapEdit/scope";
    public const string SelectionFrame = "UIImage/common/xuanzhongkuang";

    private readonly Service<EditMapManager> _view = new();

    /// <summary>In the editor the camera may show beyond the map.</summary>
    public override void checkCameraScope()
    {
    }

    /// <summary>
    /// A character is two nodes: a holder from the marker template and, inside it, the body named
    /// by typeName. Without a body the holder is still marked, listed and returned, so the record
    /// keeps a marker.
    /// </summary>
    public EditMapNpc? createEditMapNpc(NpcInfo npcInfo)
    {
        if (layerRole is not { IsDestroyed: false } layer) return null;
        var holder = createPerfab(RoleModelTemplate, layer);
        if (holder == null) return null;
        holder.Name = npcInfo.typeName ?? "";
        var body = createPerfab("role/" + npcInfo.typeName, holder);
        if (body != null)
        {
            body.Name = "role";
            // The body's own shape decides where the character stands: the holder takes its pivot.
            var bodyRect = RectTransform.Of(body);
            bodyRect.AnchoredPosition = Vector2.Zero;
            body.LocalPosition = Vector3.Zero;
            RectTransform.Of(holder).Pivot = bodyRect.Pivot;
            body.SetAsFirstSibling();
        }
        // A template that already carries the component keeps it; only a bare one gets a new one,
        // so the holder never ends up with two.
        var marker = holder.GetComponent<EditMapNpc>() ?? holder.AddComponent<EditMapNpc>();
        marker.setNpcInfo(npcInfo);
        _view.Get(this)?.editMapNpcList.Add(marker);
        return marker;
    }

    public EditMapExport? createEditMapExport(ExportInfo exportInfo)
    {
        if (layerExport is not { IsDestroyed: false } layer) return null;
        var n = createPerfab(ExportMarkerTemplate, layer);
        if (n == null) return null;
        // Index 1 is the second place among the layer's children: a newer marker pushes earlier
        // ones back by one, and the first child keeps its place.
        n.SetSiblingIndex(1);
        var marker = n.GetComponent<EditMapExport>() ?? n.AddComponent<EditMapExport>();
        marker.CustomStart();
        marker.setExportInfo(exportInfo);
        _view.Get(this)?.editMapExportList2.Add(marker);
        return marker;
    }

    /// <summary>
    /// Uses no template: node, picture and selection frame are built here. A picture that fails to
    /// load is logged and the marker is made all the same, 30 by 30 with a central pivot.
    /// </summary>
    public EditMapItem? createEditMapItem(ItemInfo itemInfo)
    {
        if (layerRole is not { IsDestroyed: false } layer) return null;
        var n = new Node(itemInfo.name ?? "", layer);
        var image = n.AddComponent<UiImage>();
        var path = "itemImage/" + itemInfo.name;
        var sprite = Platform.Resources.LoadSprite(path);
        if (sprite == null) Log.Error("can not load: " + path);
        image.Sprite = sprite;
        n.SetSiblingIndex(1);
        // The picture's own pivot point stands on the record's position.
        var size = sprite?.Size ?? new Vector2(30, 30);
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        // Both anchors sit at the parent's centre, so the size is absolute and does not stretch
        // with the layer. With a pivot of (0.5, 0) the middle of the picture's bottom edge lands
        // on (x, y).
        RectTransform.Of(n).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), pivot, size, Vector2.Zero);
        n.LocalPosition = new Vector3(itemInfo.x, itemInfo.y, 0);
        var marker = n.AddComponent<EditMapItem>();
        marker.Id = itemInfo.Id;
        var frame = new Node("xuanzhongkuang", n);
        var frameImage = frame.AddComponent<UiImage>();
        frameImage.Sprite = UiTemplates.ResolveSprite(SelectionFrame);
        // The frame covers the whole picture, so it has to let pointer hits through to the item.
        frameImage.RaycastTarget = false;
        frameImage.Type = ImageType.Sliced;
        RectTransform.Of(frame).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), pivot, size, Vector2.Zero);
        frame.LocalPosition = Vector3.Zero;
        _view.Get(this)?.editMapItemList.Add(marker);
        return marker;
    }

    public EditMapScope? createEditMapScope(ScopeInfo scopeInfo)
    {
        if (layerRole is not { IsDestroyed: false } layer) return null;
        var n = createPerfab(ScopeMarkerTemplate, layer);
        if (n == null) return null;
        n.SetSiblingIndex(1);
        n.LocalPosition = new Vector3(scopeInfo.posX, scopeInfo.posY, 0);
        var marker = n.GetComponent<EditMapScope>() ?? n.AddComponent<EditMapScope>();
        marker.init();
        marker.Id = scopeInfo.scopeId;
        marker.changeBgSize(new Vector2(scopeInfo.width, scopeInfo.height));
        _view.Get(this)?.editMapScopeList.Add(marker);
        return marker;
    }
}
