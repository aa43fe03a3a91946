using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Imaging;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using UiImage = Kivo.Engine.Ui.Image;
using UiTemplates = Kivo.Engine.Ui.Templates;
using JObject = Newtonsoft.Json.Linq.JObject;

namespace Qorin.Kivo;

// The element factories: characters, items, exits and trigger areas from their templates, joined to the map
// manager's lists.
public partial class MapCreater
{
    public const string RoleHolderTemplate = "item/role";
    public const string ExportTemplate = "item/mapExport";
    public const string ScopeTemplate = "item/scopeModel";

    /// <summary>An instance of the UI template "prefab/" + name, or none (alerted) when it is missing.</summary>
    public Node? createPerfab(string name, Node? parent = null)
    {
        Node? made = null;
        if (TemplateExists(name)) made = UiTemplates.Load(name, parent);
        if (made == null)
        {
            Log.Error("无法找到素材：" + name);
            Edit.AlertDialog.alert("无法找到素材：" + name);
        }
        return made;
    }

    /// <summary>The templates the build makes on its layers itself (the tap effect and the mission light).</summary>
    public static readonly string[] BuildTemplates = ["click", "item/tishiguang"];

    /// <summary>The templates the elements of <paramref name="record"/> are made from.</summary>
    public static List<string> ElementTemplates(MapInfo record)
    {
        var keys = new List<string>();
        if (record.exportList is { Count: > 0 }) keys.Add(ExportTemplate);
        if (record.npcList is { Count: > 0 } npcs)
        {
            keys.Add(RoleHolderTemplate);
            foreach (var n in npcs)
                if (n?.typeName is { Length: > 0 } body && ResourceNames.IsSafe(body) && !keys.Contains("role/" + body)) keys.Add("role/" + body);
        }
        if (record.scopeList is { Count: > 0 }) keys.Add(ScopeTemplate);
        return keys;
    }

    /// <summary>
    /// Reads and parses the templates of <paramref name="keys"/> and goes through them as a build would, on the
    /// pool: the first template of a new process that names a game component by its short name indexes every class
    /// of the game, the first look-up of a class's members builds its member cache, and the builder's reading of
    /// rectangles and values runs for the first time, many ms each that the frame making the element would pay. The parsed documents are for
    /// <see cref="UseParsedTemplates"/>; a template that cannot be read here is left to the usual load, which reports it.
    /// </summary>
    public static Dictionary<string, JObject> ReadTemplatesAhead(IEnumerable<string> keys, ResourceStore store)
    {
        var docs = new Dictionary<string, JObject>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            try
            {
                var text = store.LoadText(UiTemplates.Folder + key);
                if (text == null) continue;
                var doc = KivoJson.ParseObject(text);
                UiTemplates.Prepare(doc, key);
                docs[key] = doc;
            }
            catch (Exception)
            {
                // Whatever is wrong with it is reported by the load that meets it.
            }
        }
        return docs;
    }

    // A template read ahead (or parsed by an earlier load) is in the store's cache: no file check for each of a
    // map's many elements of one template.
    private static bool TemplateExists(string key) =>
        Platform.Resources.Cached<JObject>(TemplateCacheKey + key, () => null) != null || UiTemplates.Exists(key);

    // The key the template loader caches its parsed documents under.
    private const string TemplateCacheKey = "template:";

    /// <summary>Hands templates parsed ahead to the template loader, which then only builds them.</summary>
    public static void UseParsedTemplates(Task<Dictionary<string, JObject>>? reading)
    {
        if (reading == null) return;
        var store = Platform.Resources;
        foreach (var (key, doc) in reading.GetAwaiter().GetResult()) store.Cached(TemplateCacheKey + key, () => doc);
    }

    /// <summary>A character of the map record on the character layer.</summary>
    public NPC? createNpc(NpcInfo? info)
    {
        if (info == null) return null;
        var npc = CreateRoleObject(info.npcName ?? "", info.typeName, keepPivot: true, info);
        if (npc == null) return null;
        npc.Node.LocalPosition = new Vector3(info.pos_x, info.pos_y, 0);
        npc.setNpcInfo(info);
        var manager = _maps.Get(this);
        if (manager != null)
        {
            if (info.special) manager.specialNpcList.Add(npc);
            else manager.npcList.Add(npc);
        }
        return npc;
    }

    /// <summary>A character made at run time (record id -1) of the type <paramref name="name"/> at a map point.</summary>
    public NPC? CreateRole(string name, Vector2 position)
    {
        var npc = CreateRoleObject(name, name, keepPivot: false, null);
        if (npc == null) return null;
        var body = npc.Node.Find("role");
        var size = body?.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        var info = new NpcInfo(-1, name, new Vector2((int)position.X, (int)position.Y), name, "", (int)size.X, (int)size.Y, (int)size.Y / 2);
        npc.Node.LocalPosition = new Vector3(info.pos_x, info.pos_y, 0);
        npc.setNpcInfo(info);
        _maps.Get(this)?.roleList.Add(npc);
        return npc;
    }

    private NPC? CreateRoleObject(string holderName, string? typeName, bool keepPivot, NpcInfo? info)
    {
        var parent = layerRole;
        if (parent == null || parent.IsDestroyed)
        {
            Log.Error($"character {holderName}: no map is built");
            return null;
        }
        var holder = createPerfab(RoleHolderTemplate, parent);
        if (holder == null) return null;
        holder.Name = holderName;
        var holderRect = RectTransform.Of(holder);
        var path = ResourceNames.Child("role/", typeName, $"character \"{holderName}\"");
        Node? body = path != null && TemplateExists(path) ? UiTemplates.Load(path, holder) : null;
        if (body == null)
        {
            // Without its body template the character still stands (and can be found, saved and moved).
            Log.Error("can not load: prefab/" + (path ?? "role/"));
            body = new Node("role", holder);
            var image = body.AddComponent<UiImage>();
            image.Color = new global::Kivo.Engine.Rendering.Color(0.9f, 0.8f, 0.6f, 0.9f);
            image.RaycastTarget = false;
            RectTransform.Of(body).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0f),
                new Vector2(info?.width > 0 ? info.width : 40, info?.height > 0 ? info.height : 80), Vector2.Zero);
        }
        body.Name = "role";
        var bodyRect = RectTransform.Of(body);
        if (!keepPivot) bodyRect.Pivot = new Vector2(0.5f, 0f);
        holderRect.Pivot = bodyRect.Pivot;
        bodyRect.AnchoredPosition = Vector2.Zero;
        body.LocalPosition = Vector3.Zero;
        return holder.GetComponent<NPC>() ?? holder.AddComponent<NPC>();
    }

    /// <summary>A map item with its catalogue picture at its own size and pivot.</summary>
    public MapItem? createItem(ItemInfo? info)
    {
        if (info == null) return null;
        var parent = layerRole;
        if (parent == null || parent.IsDestroyed) return null;
        var n = new Node(info.name ?? "", parent);
        var image = n.AddComponent<UiImage>();
        var path = info.GetImagePath();
        var sprite = path == null ? null : Platform.Resources.LoadSprite(path);
        if (sprite == null && path != null) Log.Error($"can not load: {path} (item {info.getKeyDescribe()})");
        image.Sprite = sprite;
        var size = sprite?.Size ?? new Vector2(30, 30);
        var pivot = sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        RectTransform.Of(n).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), pivot, size, info.getPosition());
        if (GameConfig.debugDraw)
        {
            var mark = new Node("xuanzhongkuang", n);
            var frame = mark.AddComponent<UiImage>();
            frame.Sprite = Platform.Resources.LoadSprite("UIImage/common/xuanzhongkuang");
            frame.RaycastTarget = false;
            RectTransform.Of(mark).SetShape(new(0.5f, 0.5f), new(0.5f, 0.5f), pivot, size, Vector2.Zero);
        }
        var item = n.AddComponent<MapItem>();
        item.setItemInfo(info);
        _maps.Get(this)?.itemList.Add(item);
        return item;
    }

    /// <summary>An exit on the exits layer.</summary>
    public MapExport? createExport(ExportInfo? info)
    {
        if (info == null || layerExport == null || layerExport.IsDestroyed) return null;
        var n = createPerfab(ExportTemplate, layerExport);
        if (n == null) return null;
        n.LocalPosition = new Vector3(info.pos_x, info.pos_y, 0);
        var export = n.GetComponent<MapExport>() ?? n.AddComponent<MapExport>();
        export.setExportInfo(info);
        _maps.Get(this)?.exportList.Add(export);
        return export;
    }

    /// <summary>A trigger area on the character layer.</summary>
    public MapScope? createScope(ScopeInfo? info)
    {
        if (info == null || layerRole == null || layerRole.IsDestroyed) return null;
        var n = createPerfab(ScopeTemplate, layerRole);
        if (n == null) return null;
        n.Name = "scopeModel";
        n.LocalPosition = new Vector3(info.posX, info.posY, 0);
        var scope = n.GetComponent<MapScope>() ?? n.AddComponent<MapScope>();
        scope.setScopeInfo(info);
        _maps.Get(this)?.scopeList.Add(scope);
        return scope;
    }
}
