namespace Kivo.Engine.Runtime;

/// <summary>Scenes by name: registered builders, the active scene, and nodes kept across loads.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private string? _pending;

    internal SceneManager()
    {
        Active = new Scene("");
        Persistent = new Scene("(persistent)");
    }

    public Scene Active { get; private set; }
    public string ActiveName => Active.Name;

    /// <summary>Roots that survive scene loads (the game's keep-alive managers).</summary>
    public Scene Persistent { get; }

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>The registered scene names, sorted.</summary>
    public IReadOnlyList<string> Names => _builders.Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"scene not registered: {name}");
            return;
        }
        _pending = name;
    }

    public bool HasPending => _pending != null;

    /// <summary>Moves a root node to the persistent set so scene loads keep it.</summary>
    public void KeepAcrossLoads(Node node)
    {
        var root = node.Root;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        root.Place();
    }

    internal void AdoptRoot(Node n) => Active.AddRoot(n);

    internal void ApplyPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        foreach (var r in Active.Roots.ToArray()) r.DestroyNow();
        Active = new Scene(name);
        try
        {
            _builders[name](Active);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building scene {name}");
        }
        Loaded?.Invoke(name);
    }

    /// <summary>Roots of the persistent set and the active scene, persistent first.</summary>
    public IEnumerable<Node> AllRoots() => Persistent.Roots.Concat(Active.Roots).ToArray();
}
