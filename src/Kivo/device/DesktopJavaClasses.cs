/*
 * Builds and fills the Java-style argument objects with plain .NET values, so that classes hosted
 * on the same bridge can read them by type test. New makes a string or a map, while arrays come
 * from the static newInstance and are then filled through set. The SDK class, for example, takes
 * its payment only as a DesktopHashMap and its login entries only as an object?[].
 */
using Kivo.Engine.Native;

namespace Qorin.Kivo;

/// <summary>
/// The platform's basic classes the game builds arguments with (texts, arrays, hash maps), hosted on the desktop
/// under their platform names: a text is a string, an array an object array, a hash map <see cref="DesktopHashMap"/>.
/// </summary>
public static class DesktopJavaClasses
{
    public const string StringClass = "java.lang.String";
    public const string ArrayClass = "java.lang.reflect.Array";
    public const string HashMapClass = "java.util.HashMap";

    /// <summary>
    /// Checks each name separately, so a class the bridge already hosts is kept and only the gaps
    /// are filled.
    /// </summary>
    public static void HostMissing(DesktopNativeBridge bridge)
    {
        if (!bridge.Hosts(StringClass)) bridge.Host(new TextClass());
        if (!bridge.Hosts(ArrayClass)) bridge.Host(new ArrayReflection());
        if (!bridge.Hosts(HashMapClass)) bridge.Host(new HashMapClassOf());
    }

    private sealed class TextClass : INativeClass
    {
        public string Name => StringClass;
        public object? CallStatic(string method, params object?[] args) => null;
        public object? GetStatic(string field) => null;
        /// <summary>
        /// Only the first argument counts: 42 gives "42", while null or no argument gives "".
        /// </summary>
        public object? New(params object?[] args) => args.Length > 0 ? args[0]?.ToString() ?? "" : "";
    }

    private sealed class ArrayReflection : INativeClass
    {
        public string Name => ArrayClass;

        public object? CallStatic(string method, params object?[] args)
        {
            switch (method)
            {
                // The first argument is not looked at, so the array accepts elements of mixed
                // types; a count of 0 gives an empty array.
                case "newInstance" when args.Length == 2 && args[1] is int count && count >= 0:
                    return new object?[count];
                // Writes into the caller's own array. An index outside 0 to Length - 1 fails the
                // guard and ends in the ArgumentException below.
                case "set" when args.Length == 3 && args[0] is object?[] array && args[1] is int i && i >= 0 && i < array.Length:
                    array[i] = args[2];
                    return null;
                case "getLength" when args.Length == 1 && args[0] is object?[] a:
                    return a.Length;
                default:
                    throw new ArgumentException($"{ArrayClass}.{method}: bad arguments");
            }
        }

        public object? GetStatic(string field) => null;
    }

    private sealed class HashMapClassOf : INativeClass
    {
        public string Name => HashMapClass;
        public object? CallStatic(string method, params object?[] args) => null;
        public object? GetStatic(string field) => null;
        public object? New(params object?[] args) => new DesktopHashMap();
    }
}

/// <summary>A platform hash map of texts.</summary>
public sealed class DesktopHashMap : INativeObject
{
    public Dictionary<string, string?> Entries { get; } = new(StringComparer.Ordinal);

    public object? Call(string method, params object?[] args)
    {
        if (method == "put" && args.Length == 2 && args[0] is string key)
        {
            // The old value must be read before it is overwritten: put("a", 1) returns null, then
            // put("a", 2) returns "1".
            Entries.TryGetValue(key, out var old);
            Entries[key] = args[1]?.ToString();
            return old;
        }
        if (method == "get" && args.Length == 1 && args[0] is string k) return Entries.GetValueOrDefault(k);
        if (method == "size") return Entries.Count;
        throw new ArgumentException($"{DesktopJavaClasses.HashMapClass}.{method}: bad arguments");
    }
}
