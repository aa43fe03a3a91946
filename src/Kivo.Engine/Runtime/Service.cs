using System.Runtime.CompilerServices;

namespace Kivo.Engine.Runtime;

/// <summary>
/// A service a component uses, declared as a field at the top of its class so a reader and a test see what it
/// needs: <c>private readonly Service&lt;MapManager&gt; _maps = new();</c>, read with <c>_maps.Get(this)</c>.
/// It resolves from the component's own runtime, never the ambient one, and keeps the answer until that runtime's
/// registrations change or the service is destroyed, so a read in a frame is a few compares and allocates nothing.
/// A service that is missing is logged once, naming the component, the field and the type.
/// </summary>
public sealed class Service<T> where T : class
{
    private readonly string _field;
    private readonly bool _optional;
    private GameRuntime? _runtime;
    private int _version;
    private T? _value;
    private bool _reported;

    /// <param name="optional">True where running without the service is normal: its absence is not logged.</param>
    /// <param name="field">The field's name, filled in by the compiler in a field initialiser.</param>
    public Service(bool optional = false, [CallerMemberName] string field = "")
    {
        _optional = optional;
        _field = field;
    }

    /// <summary>The live <typeparamref name="T"/> of the current runtime: what the static <c>Instance</c>s read.</summary>
    public static T? Current => GameRuntime.Current?.FindService<T>();

    /// <summary>The live <typeparamref name="T"/> of <paramref name="owner"/>'s runtime, or null.</summary>
    public T? Get(Component owner)
    {
        var runtime = owner.Runtime;
        if (runtime == null) return null;
        if (ReferenceEquals(runtime, _runtime) && runtime.ServicesVersion == _version
            && _value is not Component { IsDestroyed: true })
            return _value;

        _runtime = runtime;
        _version = runtime.ServicesVersion;
        _value = runtime.FindService<T>();
        if (_value == null && !_optional && !_reported)
        {
            _reported = true;
            Log.Warning($"{owner.GetType().Name}.{_field}: no {typeof(T).Name} in this game");
        }
        return _value;
    }
}
