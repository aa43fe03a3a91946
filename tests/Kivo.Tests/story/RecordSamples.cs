/*
 * Fills a record's public fields by reflection with values that differ from their defaults. Filled
 * walks the fields, ValueFor makes a value for each type, and nested classes go back through
 * Filled.
 */
using System.Collections;
using System.Reflection;

namespace Qorin.Kivo.Tests.story;

/// <summary>Records with every public field set away from its default, so a lost or renamed key shows in a round trip.</summary>
internal static class RecordSamples
{
    public static T Filled<T>(T record, int seed = 1) where T : class
    {
        int n = seed;
        foreach (var f in AllFields(record.GetType()))
        {
            // Fields left out of serialization could not survive a round trip.
            if (f.IsDefined(typeof(NonSerializedAttribute))) continue;
            f.SetValue(record, ValueFor(f.FieldType, f.GetValue(record), ++n));
        }
        return record;
    }

    private static IEnumerable<FieldInfo> AllFields(Type t)
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType) chain.Add(c);
        // Base class fields come first, which keeps the numbering, and so the values, the same on
        // each run.
        chain.Reverse();
        return chain.SelectMany(c => c.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsInitOnly && f.Name != nameof(FrameInfo.FrameType));
    }

    private static object? ValueFor(Type type, object? current, int n)
    {
        // With seed 1 the first field gets n = 2 and so 102, or 103 if 102 was its default.
        if (type == typeof(int)) return (int?)current == n + 100 ? n + 101 : n + 100;
        if (type == typeof(bool)) return !(bool)current!;
        if (type == typeof(string)) return "text" + n + "：\\n行";
        if (type.IsEnum) return Enum.GetValues(type).GetValue(1 % Enum.GetValues(type).Length);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var item = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(ValueFor(item, null, n));
            list.Add(ValueFor(item, null, n + 1));
            return list;
        }
        // Multiplying by ten gives the nested record's fields numbers of their own.
        if (type.IsClass) return Filled(Activator.CreateInstance(type)!, n * 10);
        throw new NotSupportedException(type.Name);
    }
}
