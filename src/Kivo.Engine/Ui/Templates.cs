/*
 * Builds node trees from JSON templates and reports a broken one by file and node path. Load wraps
 * Build, which takes the parsed document from the resource cache and gives it to a new Builder;
 * Prepare runs the same value readers without making nodes. The builder fills the tree depth
 * first, notes references to nodes and components on the way, and sets them when all nodes exist.
 * FindType turns class names into types for both paths, under a lock on TypeCache that also guards
 * the assembly index.
 */
using Kivo.Engine.Imaging;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Kivo.Engine.Data;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Engine.Ui;

/// <summary>
/// UI templates: JSON files under Resources/prefab/ that describe a node tree (names, rectangles, components and
/// their properties, children). <see cref="Load"/> builds a fresh tree for a key such as "game/talkDialog"; the format
/// is described in docs/templates.md. Components wake only once the whole tree is built and its properties are set.
/// </summary>
public static class Templates
{
    /// <summary>
    /// Ends in a slash because keys are joined straight to it: "game/talkDialog" becomes
    /// "prefab/game/talkDialog".
    /// </summary>
    public const string Folder = "prefab/";

    // Type names resolve the same for every game in the process; sprites are each runtime's own.
    private static readonly Dictionary<string, Type?> TypeCache = new(StringComparer.Ordinal);

    // Every component class of the loaded assemblies by name and full name, the first in load order winning; an
    // assembly is read once, and only when it can hold components (it is the engine or refers to it).
    private static readonly Dictionary<string, Type> ComponentTypes = new(StringComparer.Ordinal);
    /// <summary>
    /// Read and written under the lock that FindType takes. Assemblies that were passed over are
    /// entered too, so they are not examined again.
    /// </summary>
    private static readonly HashSet<Assembly> IndexedAssemblies = new();

    /// <summary>The registered sprites, the resolver and the names reported missing of one runtime.</summary>
    public sealed class SpriteTable
    {
        internal readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);
        /// <summary>
        /// A name here only silences further logging; ResolveSprite still asks the resolver again,
        /// so a picture that turns up later is found.
        /// </summary>
        internal readonly HashSet<string> Missing = new(StringComparer.Ordinal);
        /// <summary>
        /// The runtime is looked up at the call, not when the table is made. Without a runtime or a
        /// store the result is null, which counts as a missing picture.
        /// </summary>
        internal Func<string, Sprite?>? Resolver = name => GameRuntime.Current?.GetService<ResourceStore>()?.LoadSprite(name);
    }

    private static SpriteTable Table => RuntimeState<SpriteTable>.Current;

    /// <summary>Finds a picture by name for templates ("sprite": "UIImage/common/touming"); by default a picture
    /// of the resource store. Sprites registered with <see cref="RegisterSprite"/> are looked up first.</summary>
    public static Func<string, Sprite?>? SpriteResolver
    {
        get => Table.Resolver;
        set => Table.Resolver = value;
    }

    /// <summary>
    /// Registering a name again replaces its sprite. A name reported missing earlier works from
    /// then on, since the lookup does not consult Missing.
    /// </summary>
    public static void RegisterSprite(string name, Sprite sprite) => Table.Sprites[name] = sprite;

    /// <summary>Whether a sprite of <paramref name="name"/> was registered in this runtime.</summary>
    public static bool HasSprite(string name) => Table.Sprites.ContainsKey(name);

    /// <summary>The sprite of <paramref name="name"/>, or null (logged once per name).</summary>
    public static Sprite? ResolveSprite(string name)
    {
        // Read once, so that the lookup, the resolver and the missing names all belong to one
        // table even if the resolver changes the current runtime.
        var table = Table;
        if (table.Sprites.TryGetValue(name, out var s)) return s;
        s = table.Resolver?.Invoke(name);
        // Add gives false for a name already reported, which keeps the log to one line. The text
        // tells a table without a resolver from a resolver that found nothing.
        if (s == null && table.Missing.Add(name))
            Log.Info(table.Resolver == null ? $"no picture loader for sprite {name}" : "can not load: " + name);
        return s;
    }

    /// <summary>Whether the template of <paramref name="key"/> exists.</summary>
    public static bool Exists(string key) => Platform.Resources.Exists(Folder + key, [".json"]);

    /// <summary>Builds the template of <paramref name="key"/> under <paramref name="parent"/> (a scene root when null).
    /// An absent template logs "can not load: " and its path; a broken one logs its error; both give null.</summary>
    public static Node? Load(string key, Node? parent = null)
    {
        // Only the two kinds of failure caught below become null; an exception of another kind
        // passes through to the caller.
        try
        {
            return Build(key, parent);
        }
        catch (FileNotFoundException)
        {
            Log.Error("can not load: " + Folder + key);
            return null;
        }
        catch (TemplateException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>As <see cref="Load"/> but throws: <see cref="FileNotFoundException"/> when absent,
    /// <see cref="TemplateException"/> naming file and node path when broken.</summary>
    public static Node Build(string key, Node? parent = null)
    {
        // The name with its extension serves error messages and the default root name; loading
        // uses the key without it.
        var file = Folder + key + ".json";
        // Parsed once while in use (a map makes many exits of one template); building only reads the document.
        var doc = Platform.Resources.Cached("template:" + key, () =>
        {
            // An absent text becomes the exception by which Load tells a missing template from a
            // broken one.
            var json = Platform.Resources.LoadText(Folder + key) ?? throw new FileNotFoundException("can not load: " + Folder + key);
            return Parse(json, file);
        })!;
        return new Builder(file).BuildRoot(doc, parent);
    }

    /// <summary>
    /// Goes through a parsed template as a build would without making anything: its component classes and the
    /// members it sets looked up, its rectangles and values read. The code a first build runs (much of it compiled
    /// the first time a process runs it) then runs on the calling thread, a worker reading ahead, and the build in
    /// the frame does not pay for it. What is wrong with the template is left for the build to report.
    /// </summary>
    public static void Prepare(JObject doc, string key) => new Builder(Folder + key + ".json").Prepare(doc);

    /// <summary>
    /// Parses on each call, without the cache of Build. The file name need not exist: it appears in
    /// errors and names the root when the document has no "name".
    /// </summary>
    public static Node BuildFromJson(string json, string file, Node? parent = null) =>
        new Builder(file).BuildRoot(Parse(json, file), parent);

    private static JObject Parse(string json, string file)
    {
        try
        {
            var token = KivoJson.Parse(json);
            // An array or a bare number is valid JSON but no template. The node path is empty
            // because no node has been reached yet.
            return token as JObject ?? throw new TemplateException(file, "", "the template must be a JSON object");
        }
        catch (JsonReaderException e)
        {
            throw new TemplateException(file, "", $"not valid JSON (line {e.LineNumber}, position {e.LinePosition}): {e.Message}", e);
        }
    }

    /// <summary>
    /// Holds the state of one build, so BuildRoot is to be run once per instance: the references of
    /// an earlier tree would still be in the list and be set again.
    /// </summary>
    private sealed class Builder(string file)
    {
        /// <summary>
        /// An entry keeps the node its path starts from and the node path for errors, because Fill
        /// has long moved on when ResolveRefs reads them.
        /// </summary>
        private readonly List<(Component Comp, MemberInfo Member, Type Type, string Path, Node Node, string NodePath)> _refs = new();
        /// <summary>
        /// Keys of the includes being filled at this moment, outermost to innermost, not of all
        /// templates seen.
        /// </summary>
        private readonly HashSet<string> _including = new(StringComparer.Ordinal);
        /// <summary>
        /// Set by BuildRoot before Fill runs; reference paths with a leading slash start here.
        /// </summary>
        private Node _root = null!;

        private TemplateException Fail(string nodePath, string message, Exception? inner = null) => new(file, nodePath, message, inner);

        /// <summary>
        /// Follows "children" as Fill does but passes over "template" includes. Entries of the
        /// wrong form are skipped by the type tests, and separate Try calls keep one bad value from
        /// stopping the next group. Node paths are left empty because the errors are dropped.
        /// </summary>
        public void Prepare(JObject obj)
        {
            if (obj["rect"] is JObject r)
                Try(() =>
                {
                    // A key other than "anchors" and "offsets" is read as a pair, the form of
                    // anchorMin, anchorMax, pivot, pos and size.
                    foreach (var p in r.Properties())
                        if (p.Name == "anchors") ReadAnchors(p.Value, "");
                        else if (p.Name == "offsets") ReadFloats(p.Value, "", p.Name, 4);
                        else ReadVector2(p.Value, "", p.Name);
                });
            if (obj["scale"] is JToken scale) Try(() => ReadVector3(scale, "", "scale", 1));
            if (obj["rotation"] is JToken rot) Try(() => ReadFloat(rot, "", "rotation"));
            if (obj["components"] is JArray components)
                foreach (var c in components)
                {
                    // FindType stores the class in the type cache here, so the build gets it from
                    // there.
                    if (c is not JObject comp || comp.Value<string>("component") is not { } typeName || FindType(typeName) is not { } type) continue;
                    // The same order as in AddComponent. OrderBy is stable, so "value",
                    // "maxValue", "minValue" run as "maxValue", "minValue", "value".
                    foreach (var p in comp.Properties().OrderBy(p => ValueKeys.Contains(p.Name) ? 1 : 0))
                    {
                        if (p.Name == "component" || FindMember(type, p.Name) is not { } member) continue;
                        var memberType = member is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)member).FieldType;
                        // Pictures, fonts and references are found in the game's runtime, by the build.
                        if (IsReference(memberType) || memberType == typeof(Sprite) || memberType == typeof(Font) || memberType == typeof(List<OptionData>)) continue;
                        Try(() => Convert(p.Value, memberType, "", typeName + "." + p.Name));
                    }
                }
            if (obj["children"] is JArray children)
                foreach (var child in children)
                    if (child is JObject o) Prepare(o);
        }

        /// <summary>
        /// Catches TemplateException and the kinds that AddComponent turns into one. Keep the two
        /// lists alike: a kind missing here would escape from Prepare and end the reading ahead.
        /// </summary>
        private static void Try(Action read)
        {
            try
            {
                read();
            }
            catch (Exception e) when (e is TemplateException or JsonException or FormatException or InvalidCastException or ArgumentException or OverflowException)
            {
                // The build meets it again and reports it.
            }
        }

        public Node BuildRoot(JObject doc, Node? parent)
        {
            // Without a "name", "prefab/game/talkDialog.json" gives a root called "talkDialog".
            string name = doc.Value<string>("name") ?? Path.GetFileNameWithoutExtension(file);
            // Built under an inactive root so no component wakes before its properties are set.
            _root = new Node(name);
            _root.SetActive(false);
            bool active = true;
            try
            {
                // References wait until Fill is done, as a path may point at a node that stands
                // later in the file.
                active = Fill(_root, doc, name);
                ResolveRefs();
            }
            catch
            {
                // The half-built tree is removed before the error goes on to the caller unchanged.
                Node.Destroy(_root);
                throw;
            }
            // The root is placed under its parent while still inactive, then refreshed, then given
            // its active flag, so components wake in their final place.
            if (parent != null) _root.SetParent(parent);
            _root.GetComponent<RectTransform>()?.Refresh();
            _root.SetActive(active);
            return _root;
        }

        // Returns the node's own active flag; the caller applies it once the node is filled.
        private bool Fill(Node node, JObject obj, string path)
        {
            // Checked before the node gets any content, so that a misspelt key is reported rather
            // than ignored.
            foreach (var prop in obj.Properties())
                if (!NodeKeys.Contains(prop.Name)) throw Fail(path, $"unknown key \"{prop.Name}\" (a node has {string.Join(", ", NodeKeys)})");

            // Goes first so that the node's own keys override what the included template set. The
            // node's own components and children are added after the included ones.
            if (obj["template"] is JToken inc) Include(node, inc, path);

            // A node gets a RectTransform even without a "rect" key.
            var rt = node.GetOrAddComponent<RectTransform>();
            if (obj["rect"] is JToken rect) ApplyRect(rt, rect, path);
            // The 1 is the z for a pair: [2, 3] becomes (2, 3, 1).
            if (obj["scale"] is JToken scale) node.LocalScale = ReadVector3(scale, path, "scale", 1);
            if (obj["rotation"] is JToken rot) node.LocalRotationZ = ReadFloat(rot, path, "rotation");
            if (obj["tag"] is JToken tag) node.Tag = tag.Value<string>() ?? "";

            if (obj["components"] is JToken comps)
            {
                if (comps is not JArray arr) throw Fail(path, "\"components\" must be an array");
                foreach (var c in arr) AddComponent(node, c, path);
            }
            if (obj["children"] is JToken kids)
            {
                if (kids is not JArray arr) throw Fail(path, "\"children\" must be an array");
                int i = 0;
                foreach (var k in arr)
                {
                    if (k is not JObject ko) throw Fail(path, $"child {i} is not an object");
                    // Required because reference paths and the node paths in errors are made of
                    // names.
                    string childName = ko.Value<string>("name") ?? throw Fail(path + $"/[{i}]", "a child needs a \"name\"");
                    var child = new Node(childName, node);
                    bool childActive = Fill(child, ko, path + "/" + childName);
                    if (!childActive) child.SetActive(false);
                    i++;
                }
            }
            // Without the key the node is active. A JSON null is not an absent key: it reaches
            // ReadBool and fails.
            return obj["active"] is not JToken a || ReadBool(a, path, "active");
        }

        /// <summary>
        /// The keys Fill accepts. A new key must be added here as well as handled there, or Fill
        /// rejects it.
        /// </summary>
        private static readonly string[] NodeKeys = ["name", "active", "rect", "scale", "rotation", "tag", "components", "children", "template"];

        /// <summary>
        /// Fills the node from another template as if its content stood in place. The text is
        /// loaded and parsed on each include, apart from the cache that Build uses.
        /// </summary>
        private void Include(Node node, JToken inc, string path)
        {
            var key = inc.Value<string>() ?? throw Fail(path, "\"template\" must be a template key");
            // Catches loops only, because the key is taken out once its fill is done: two siblings
            // may include the same template. If root template a includes b and b includes a, then
            // b and a are added and the second b is refused.
            if (!_including.Add(key)) throw Fail(path, $"template {key} includes itself");
            var json = Platform.Resources.LoadText(Folder + key) ?? throw Fail(path, "can not load: " + Folder + key);
            JObject doc;
            try
            {
                doc = KivoJson.ParseObject(json);
            }
            catch (JsonReaderException e)
            {
                throw Fail(path, $"included template {key} is not valid JSON: {e.Message}", e);
            }
            var saved = doc.DeepClone() as JObject ?? doc;
            saved.Remove("name");
            // The returned active flag is not used; the including node's own "active" decides.
            // Reference paths with a leading slash inside the included template start at the root
            // of the whole tree, not at this node.
            Fill(node, saved, path);
            _including.Remove(key);
        }

        private void ApplyRect(RectTransform rt, JToken token, string path)
        {
            if (token is not JObject r) throw Fail(path, "\"rect\" must be an object");
            // Starts from the current values, so a key that is absent keeps what an included
            // template or the default gave.
            var anchorMin = rt.AnchorMin;
            var anchorMax = rt.AnchorMax;
            var pivot = rt.Pivot;
            var size = rt.SizeDelta;
            var pos = rt.AnchoredPosition;
            // Keys apply in file order: "anchors" followed by "anchorMax" replaces only the
            // maximum, while the reverse order loses the "anchorMax".
            foreach (var p in r.Properties())
            {
                switch (p.Name)
                {
                    case "anchors":
                        (anchorMin, anchorMax) = ReadAnchors(p.Value, path);
                        break;
                    case "anchorMin":
                        anchorMin = ReadVector2(p.Value, path, "anchorMin");
                        break;
                    case "anchorMax":
                        anchorMax = ReadVector2(p.Value, path, "anchorMax");
                        break;
                    case "pivot":
                        pivot = ReadVector2(p.Value, path, "pivot");
                        break;
                    case "pos":
                        pos = ReadVector2(p.Value, path, "pos");
                        break;
                    case "size":
                        size = ReadVector2(p.Value, path, "size");
                        break;
                    // Accepted here but applied further down, once SetShape has put the anchors,
                    // size and position in place.
                    case "offsets":
                        break;
                    default:
                        throw Fail(path, $"unknown rect key \"{p.Name}\" (anchors, anchorMin, anchorMax, pivot, pos, size, offsets)");
                }
            }
            // Without a size, a stretched axis fills its anchors exactly.
            if (r["size"] == null)
            {
                // The axes are judged apart: anchors [0, 0, 1, 0] set the width to 0 and leave the
                // height as it was.
                if (anchorMin.X != anchorMax.X) size.X = 0;
                if (anchorMin.Y != anchorMax.Y) size.Y = 0;
            }
            rt.SetShape(anchorMin, anchorMax, pivot, size, pos);
            if (r["offsets"] is JToken off)
            {
                // left, bottom, right, top insets from the anchors (right and top count inwards).
                var v = ReadFloats(off, path, "offsets", 4);
                // Offsets [10, 20, 30, 40] give OffsetMin (10, 20) and OffsetMax (-30, -40).
                rt.OffsetMin = new Vector2(v[0], v[1]);
                rt.OffsetMax = new Vector2(-v[2], -v[3]);
            }
        }

        /// <summary>
        /// A preset gives one point for both corners, so nothing is stretched: "top" returns (0.5,
        /// 1) twice. What is not a string must be an array of four numbers.
        /// </summary>
        private (Vector2, Vector2) ReadAnchors(JToken t, string path)
        {
            if (t.Type == JTokenType.String)
            {
                var s = t.Value<string>()!;
                if (s == "stretch") return (Vector2.Zero, Vector2.One);
                if (Presets.TryGetValue(s, out var p)) return (p, p);
                throw Fail(path, $"unknown anchors \"{s}\" (stretch, {string.Join(", ", Presets.Keys)}, or [minX, minY, maxX, maxY])");
            }
            var v = ReadFloats(t, path, "anchors", 4);
            return (new Vector2(v[0], v[1]), new Vector2(v[2], v[3]));
        }

        /// <summary>
        /// Points in the unit square of the parent, with y growing upwards. The keys are also
        /// listed in the error for an unknown name.
        /// </summary>
        private static readonly Dictionary<string, Vector2> Presets = new(StringComparer.Ordinal)
        {
            ["center"] = new(0.5f, 0.5f), ["top"] = new(0.5f, 1), ["bottom"] = new(0.5f, 0),
            ["left"] = new(0, 0.5f), ["right"] = new(1, 0.5f), ["top-left"] = new(0, 1), ["top-right"] = new(1, 1),
            ["bottom-left"] = new(0, 0), ["bottom-right"] = new(1, 0),
        };

        private void AddComponent(Node node, JToken token, string path)
        {
            if (token is not JObject c) throw Fail(path, "a component must be an object with a \"component\" (its class)");
            var typeName = c.Value<string>("component") ?? throw Fail(path, "a component needs a \"component\" (its class)");
            var type = FindType(typeName) ?? throw Fail(path, $"unknown component type \"{typeName}\"");
            Component comp;
            // Fill has already given the node its RectTransform, so such an entry sets properties
            // on that one instead of adding a second.
            if (type == typeof(RectTransform)) comp = node.GetOrAddComponent<RectTransform>();
            else
            {
                try
                {
                    // The class needs a public constructor without parameters. An exception from
                    // inside the constructor arrives wrapped, which is why the inner message is
                    // preferred below.
                    comp = node.AddComponent((Component)Activator.CreateInstance(type)!);
                }
                catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
                {
                    throw Fail(path, $"component {typeName} can not be created: {e.InnerException?.Message ?? e.Message}", e);
                }
            }
            // Values go in after the ranges and options that bound them, whatever the order in the file.
            foreach (var p in c.Properties().OrderBy(p => ValueKeys.Contains(p.Name) ? 1 : 0))
            {
                if (p.Name == "component") continue;
                var member = FindMember(type, p.Name) ?? throw Fail(path, $"{typeName} has no property \"{p.Name}\"");
                var memberType = member is PropertyInfo pi ? pi.PropertyType : ((FieldInfo)member).FieldType;
                if (IsReference(memberType))
                {
                    // A null reference leaves the member as the constructor set it.
                    if (p.Value.Type == JTokenType.Null) continue;
                    var refPath = p.Value.Value<string>() ?? throw Fail(path, $"{typeName}.{p.Name} takes a node path");
                    // Only noted here, with the path unread; ResolveRefs finds the target and
                    // reports a path that leads nowhere.
                    _refs.Add((comp, member, memberType, refPath, node, path));
                    continue;
                }
                object? value;
                try
                {
                    value = Convert(p.Value, memberType, path, typeName + "." + p.Name);
                }
                catch (TemplateException)
                {
                    throw;
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException or OverflowException)
                {
                    throw Fail(path, $"{typeName}.{p.Name}: {e.Message}", e);
                }
                Set(comp, member, value, path, typeName + "." + p.Name);
            }
        }

        /// <summary>
        /// Used for plain values and for resolved references. Reflection wraps what a setter throws
        /// in TargetInvocationException, so the inner message is shown; an ArgumentException means
        /// that the value does not fit the member.
        /// </summary>
        private void Set(Component comp, MemberInfo member, object? value, string path, string what)
        {
            try
            {
                if (member is PropertyInfo pi) pi.SetValue(comp, value);
                else ((FieldInfo)member).SetValue(comp, value);
            }
            catch (Exception e) when (e is ArgumentException or TargetInvocationException)
            {
                throw Fail(path, $"{what}: {e.InnerException?.Message ?? e.Message}", e);
            }
        }

        /// <summary>
        /// Keys set last in a component. A slider written as "value": 5, "maxValue": 10 would, in
        /// file order, clamp 5 to the default maximum of 1. Case is ignored here because FindMember
        /// ignores it too.
        /// </summary>
        private static readonly HashSet<string> ValueKeys = new(StringComparer.OrdinalIgnoreCase) { "value", "normalizedValue", "isOn" };

        /// <summary>
        /// Members of these types take a node path in the template instead of a value.
        /// </summary>
        private static bool IsReference(Type t) => t == typeof(Node) || typeof(Component).IsAssignableFrom(t);

        /// <summary>
        /// Runs after Fill and before the root is attached or activated, so components wake with
        /// their references set.
        /// </summary>
        private void ResolveRefs()
        {
            foreach (var (comp, member, type, refPath, node, nodePath) in _refs)
            {
                var target = FindNode(node, refPath) ?? throw Fail(nodePath, $"{member.Name}: no node at \"{refPath}\"");
                // A Node member gets the target itself, another member a component on the target
                // that fits its type.
                object? value = type == typeof(Node) ? target : FindComponent(target, type);
                if (value == null) throw Fail(nodePath, $"{member.Name}: node \"{refPath}\" has no {type.Name}");
                Set(comp, member, value, nodePath, member.Name);
            }
        }

        /// <summary>
        /// The first match in the node's order wins, and a derived class counts: a member of type
        /// Graphic accepts an Image.
        /// </summary>
        private static object? FindComponent(Node n, Type t)
        {
            foreach (var c in n.Components)
                if (t.IsInstanceOfType(c)) return c;
            return null;
        }

        // "a/b" from the node, "." the node itself, "../x" from its parent, "/a/b" from the template root.
        private Node? FindNode(Node from, string path)
        {
            var n = from;
            if (path.StartsWith('/'))
            {
                n = _root;
                path = path.TrimStart('/');
            }
            // Empty parts are dropped, so an empty path gives the starting node and "/" the root.
            // Once a step finds nothing, the null is carried to the end and reported by
            // ResolveRefs.
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                if (part == ".") continue;
                if (part == "..")
                {
                    // The root is attached to its parent only after references are resolved, so
                    // ".." can not lead out of the template.
                    n = n?.Parent;
                    continue;
                }
                n = n?.Find(part);
            }
            return n;
        }

        /// <summary>
        /// Turns a JSON value into the member's type: the types listed here by their own rules,
        /// others by the serializer. Failures are either a TemplateException or one of the kinds
        /// that AddComponent wraps into one.
        /// </summary>
        private object? Convert(JToken v, Type t, string path, string what)
        {
            var nullable = Nullable.GetUnderlyingType(t);
            if (nullable != null)
            {
                // Null stands for "no value" only here; a plain bool or number refuses it further
                // down.
                if (v.Type == JTokenType.Null) return null;
                t = nullable;
            }
            if (t == typeof(string)) return v.Type == JTokenType.Null ? null : v.Value<string>();
            if (t == typeof(bool)) return ReadBool(v, path, what);
            if (t == typeof(float)) return ReadFloat(v, path, what);
            // A value written 3.0 is parsed as a float and refused, even though it is whole.
            if (t == typeof(int)) return v.Type == JTokenType.Integer ? v.Value<int>() : throw Fail(path, $"{what} takes a whole number");
            if (t == typeof(Vector2)) return ReadVector2(v, path, what);
            // The last argument is the z for a pair: [4, 5] becomes (4, 5, 0).
            if (t == typeof(Vector3)) return ReadVector3(v, path, what, 0);
            if (t == typeof(Vector4))
            {
                var f = ReadFloats(v, path, what, 4);
                return new Vector4(f[0], f[1], f[2], f[3]);
            }
            if (t == typeof(Color)) return ReadColor(v, path, what);
            if (t.IsEnum) return ReadEnum(v, t, path, what);
            if (t == typeof(Sprite))
            {
                var name = v.Value<string>();
                // A picture that is not found gives null and a log line, so it does not break the
                // build.
                return name == null ? null : ResolveSprite(name);
            }
            if (t == typeof(Font)) return Fonts.Get(v.Value<string>());
            if (t == typeof(RectOffset))
            {
                var f = ReadFloats(v, path, what, 4);
                return new RectOffset(f[0], f[1], f[2], f[3]);
            }
            if (t == typeof(RectF))
            {
                var f = ReadFloats(v, path, what, 4);
                return new RectF(f[0], f[1], f[2], f[3]);
            }
            if (t == typeof(List<OptionData>))
            {
                if (v is not JArray arr) throw Fail(path, $"{what} takes a list of options");
                // A plain string makes an option with text only. An object may also name an image,
                // and without "text" its text is empty.
                return arr.Select(o => o.Type == JTokenType.String
                    ? new OptionData(o.Value<string>()!)
                    : new OptionData(o.Value<string>("text") ?? "", o.Value<string>("image") is { } img ? ResolveSprite(img) : null)).ToList();
            }
            // Reached by types without a rule above; the text of a serializer error ends up in the
            // message AddComponent makes.
            return v.ToObject(t, KivoJson.Serializer);
        }

        /// <summary>
        /// Takes only JSON booleans: the string "true" and the number 1 are refused.
        /// </summary>
        private bool ReadBool(JToken v, string path, string what) =>
            v.Type == JTokenType.Boolean ? v.Value<bool>() : throw Fail(path, $"{what} takes true or false");

        /// <summary>
        /// Whole numbers are accepted for a float, but numbers inside strings are not.
        /// </summary>
        private float ReadFloat(JToken v, string path, string what) =>
            v.Type is JTokenType.Float or JTokenType.Integer ? v.Value<float>() : throw Fail(path, $"{what} takes a number");

        /// <summary>
        /// Length and element types are checked first, so callers can index the result up to count
        /// without a test of their own.
        /// </summary>
        private float[] ReadFloats(JToken v, string path, string what, int count)
        {
            if (v is not JArray a || a.Count != count || a.Any(x => x.Type is not (JTokenType.Float or JTokenType.Integer)))
                throw Fail(path, $"{what} takes {count} numbers");
            return a.Select(x => x.Value<float>()).ToArray();
        }

        private Vector2 ReadVector2(JToken v, string path, string what)
        {
            var f = ReadFloats(v, path, what, 2);
            return new Vector2(f[0], f[1]);
        }

        private Vector3 ReadVector3(JToken v, string path, string what, float z)
        {
            if (v is JArray { Count: 2 })
            {
                var f2 = ReadFloats(v, path, what, 2);
                // For a pair, z acts as a switch: 0 gives 0 and another value gives 1. With three
                // numbers it is not used.
                return new Vector3(f2[0], f2[1], z == 0 ? 0 : 1);
            }
            var f = ReadFloats(v, path, what, 3);
            return new Vector3(f[0], f[1], f[2]);
        }

        private Color ReadColor(JToken v, string path, string what)
        {
            // A string that does not parse falls through to the error at the end, since it is no
            // array either.
            if (v.Type == JTokenType.String && Color.TryParseHtml(v.Value<string>(), out var c)) return c;
            // Three numbers give an alpha of 1. The numbers are passed on as written, without
            // scaling.
            if (v is JArray { Count: 3 or 4 } a && a.All(x => x.Type is JTokenType.Float or JTokenType.Integer))
                return new Color(a[0].Value<float>(), a[1].Value<float>(), a[2].Value<float>(), a.Count == 4 ? a[3].Value<float>() : 1);
            throw Fail(path, $"{what} takes a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }

        private object ReadEnum(JToken v, Type t, string path, string what)
        {
            if (v.Type == JTokenType.Integer) return Enum.ToObject(t, v.Value<int>());
            var s = v.Value<string>();
            // Case is ignored, so "bottomtotop" reads as BottomToTop.
            if (s != null && Enum.TryParse(t, s, ignoreCase: true, out var e)) return e!;
            throw Fail(path, $"{what} takes one of {string.Join(", ", Enum.GetNames(t))}");
        }
    }

    /// <summary>
    /// Finds what a template key may set, a property before a field. Null means that nothing can be
    /// set under this name: the build reports it, and Prepare skips the key.
    /// </summary>
    private static MemberInfo? FindMember(Type t, string key)
    {
        // IgnoreCase lets the key "minValue" reach the property MinValue.
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase;
        var p = t.GetProperty(key, flags);
        // A property without a public setter is passed over, so read-only state such as IsPressed
        // can not be set from a template.
        if (p != null && p.CanWrite && p.SetMethod!.IsPublic) return p;
        var f = t.GetField(key, flags);
        if (f != null && !f.IsInitOnly) return f;
        return null;
    }

    /// <summary>
    /// Call only with the lock on TypeCache held, since it writes the shared tables. Calling it
    /// again costs little when no assembly has been loaded since.
    /// </summary>
    private static void IndexNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name ?? "";
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Add comes first, so that a dynamic assembly is also marked and then skipped for
            // good.
            if (!IndexedAssemblies.Add(asm) || asm.IsDynamic) continue;
            // Looks at direct references only, which is enough: a class deriving from Component
            // needs the engine's assembly.
            if (asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types can not be loaded, the exception still carries the others, with
                // null in place of the failed ones.
                types = e.Types.Where(x => x != null).ToArray()!;
            }
            foreach (var ty in types)
            {
                if (ty.IsAbstract || !typeof(Component).IsAssignableFrom(ty)) continue;
                ComponentTypes.TryAdd(ty.Name, ty);
                // With the full name entered too, classes that share a short name can still be
                // told apart.
                if (ty.FullName != null) ComponentTypes.TryAdd(ty.FullName, ty);
            }
        }
    }

    // A full name is looked up in each assembly directly: indexing every type of the game's assemblies loads them
    // all, many ms for the first template that names a game component.
    private static Type? ByFullName(string name)
    {
        // Without a dot it can only be a short name or a class outside a namespace, both of which
        // the index covers.
        if (!name.Contains('.')) return null;
        var engine = typeof(Component).Assembly;
        string engineName = engine.GetName().Name ?? "";
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Reads as: dynamic, or neither the engine nor an assembly that refers to it.
            // IndexedAssemblies is not consulted, as nothing is indexed on this path.
            if (asm.IsDynamic || asm != engine && !asm.GetReferencedAssemblies().Any(r => r.Name == engineName)) continue;
            var ty = asm.GetType(name, throwOnError: false);
            if (ty != null && !ty.IsAbstract && typeof(Component).IsAssignableFrom(ty)) return ty;
        }
        return null;
    }

    /// <summary>A component type by its class name: the UI widgets, then any loaded component class of that name.</summary>
    public static Type? FindType(string name)
    {
        // One lock covers the type cache and the index, because Prepare may run on a worker while
        // a build runs in the frame.
        lock (TypeCache)
        {
            if (TypeCache.TryGetValue(name, out var cached)) return cached;
            // "Slider" is tried as "Kivo.Engine.Ui.Slider" first, so an engine widget wins over a
            // game class of the same short name.
            var own = typeof(Templates).Assembly.GetType("Kivo.Engine.Ui." + name);
            Type? found = own != null && typeof(Component).IsAssignableFrom(own) ? own : null;
            // The steps go from cheap to dear, and the && chain stops at the first hit: the index
            // as it stands, then the full name in the loaded assemblies.
            if (found == null && !ComponentTypes.TryGetValue(name, out found) && (found = ByFullName(name)) == null)
            {
                // Reached only when both lookups failed. An unknown name comes here again on its
                // next use, but only assemblies loaded since are then read.
                IndexNewAssemblies();
                ComponentTypes.TryGetValue(name, out found);
            }
            // Unknown names are not remembered: an assembly loaded later may bring them.
            if (found != null) TypeCache[name] = found;
            return found;
        }
    }
}
