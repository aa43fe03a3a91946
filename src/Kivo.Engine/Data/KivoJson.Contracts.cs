using System.Collections;
using System.Reflection;
using System.Runtime.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Kivo.Engine.Data;

public static partial class KivoJson
{
    /// <summary>
    /// Contracts for the plain types the game reads and writes, made as the serializer makes them but without what
    /// costs a process its memory: the serializer matches every new type against its converters for XML nodes, data
    /// sets, expando objects and regular expressions and asks the type descriptor whether the type converts to a
    /// string, which loads those assemblies on the first read, and it emits and compiles a method for every field it
    /// sets. Plain here: the primitives, enumerations, lists, arrays, dictionaries, JSON tokens, and the game's own
    /// records (a class or struct outside the framework with a public parameterless constructor, no serialization
    /// attributes on the type, its constructors or its callbacks, no extension data and no collection or conversion
    /// interface). Fields are set through reflection. Every other type is left to the serializer as it was.
    /// </summary>
    private sealed partial class FieldsResolver
    {
        private readonly bool _plainContracts;

        public FieldsResolver(bool plainContracts = true) => _plainContracts = plainContracts;

        protected override JsonContract CreateContract(Type objectType) =>
            (_plainContracts ? PlainContract(objectType) : null) ?? base.CreateContract(objectType);

        protected override IValueProvider CreateMemberValueProvider(MemberInfo member) =>
            _plainContracts ? new ReflectionValueProvider(member) : base.CreateMemberValueProvider(member);

        private JsonContract? PlainContract(Type type)
        {
            if (type.IsByRef || type.IsPointer || type.ContainsGenericParameters) return null;
            var t = Nullable.GetUnderlyingType(type) ?? type;
            if (IsPlainPrimitive(t)) return Initialized(new JsonPrimitiveContract(type), t);
            if (t != type) return null; // a nullable record: as the serializer does it
            if (typeof(JToken).IsAssignableFrom(t)) return Initialized(new JsonLinqContract(type), t);
            // Bytes are a primitive to the serializer (written as base64), not a list.
            if (t.IsArray) return t.GetArrayRank() == 1 && t != typeof(byte[]) ? Initialized(new JsonArrayContract(type), t) : null;
            if (t.IsGenericType)
            {
                var definition = t.GetGenericTypeDefinition();
                if (definition == typeof(List<>)) return Initialized(new JsonArrayContract(type), t);
                if (definition != typeof(Dictionary<,>)) return null;
                var dictionary = Initialized(new JsonDictionaryContract(type), t);
                dictionary.DictionaryKeyResolver = ResolveDictionaryKey;
                return dictionary;
            }
            if (t != typeof(object) && !IsPlainRecord(t)) return null;
            var contract = Initialized(new JsonObjectContract(type), t);
            contract.MemberSerialization = MemberSerialization.OptOut;
            foreach (var property in CreateProperties(t, MemberSerialization.OptOut)) contract.Properties.Add(property);
            contract.ExtensionDataNameResolver = ResolveExtensionDataName;
            return contract;
        }

        // What the serializer sets on every contract, for a type that has no container attribute, converter match
        // or serialization callback.
        private T Initialized<T>(T contract, Type nonNullable) where T : JsonContract
        {
            contract.Converter = ResolveContractConverter(nonNullable);
            var created = contract.CreatedType;
            if (created.IsInterface || created.IsAbstract) return contract;
            if (created.IsValueType)
            {
                contract.DefaultCreator = () => Activator.CreateInstance(created)!;
            }
            else if (created.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } constructor)
            {
                contract.DefaultCreator = () => constructor.Invoke(null);
                contract.DefaultCreatorNonPublic = !constructor.IsPublic;
            }
            return contract;
        }

        private static bool IsPlainPrimitive(Type t) =>
            t.IsEnum ? !HasSerializationAttributes(t) : Type.GetTypeCode(t) switch
            {
                TypeCode.Boolean or TypeCode.Char or TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
                    or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64 or TypeCode.Single
                    or TypeCode.Double or TypeCode.Decimal or TypeCode.String => true,
                _ => false,
            };

        private static bool IsPlainRecord(Type t)
        {
            if (t.IsAbstract || t.IsInterface || t.IsGenericType || t.IsArray || t.IsPrimitive || t.IsEnum) return false;
            if (t.IsValueType ? t.GetConstructors().Length > 0 : t.GetConstructor(Type.EmptyTypes) == null) return false;
            foreach (var i in t.GetInterfaces())
            {
                if (i == typeof(IEnumerable) || i == typeof(ISerializable) || i == typeof(IConvertible)
                    || i.FullName == "System.Dynamic.IDynamicMetaObjectProvider")
                    return false;
            }
            for (var b = t; b != null && b != typeof(object) && b != typeof(ValueType); b = b.BaseType)
            {
                if (IsFrameworkType(b) || HasSerializationAttributes(b)) return false;
                const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                if (b.GetConstructors(declared).Any(c => c.IsDefined(typeof(JsonConstructorAttribute), false))) return false;
                if (b.GetMethods(declared).Any(IsCallback)) return false;
                if (b.GetFields(declared).Any(m => m.IsDefined(typeof(JsonExtensionDataAttribute), false))) return false;
                if (b.GetProperties(declared).Any(m => m.IsDefined(typeof(JsonExtensionDataAttribute), false))) return false;
            }
            return true;
        }

        private static bool IsCallback(MethodInfo m) =>
            m.IsDefined(typeof(OnSerializingAttribute), false) || m.IsDefined(typeof(OnSerializedAttribute), false)
            || m.IsDefined(typeof(OnDeserializingAttribute), false) || m.IsDefined(typeof(OnDeserializedAttribute), false)
            || m.IsDefined(typeof(OnErrorAttribute), false);

        private static bool IsFrameworkType(Type t)
        {
            var name = t.Assembly.GetName().Name ?? "";
            return t.Assembly == typeof(object).Assembly || name.StartsWith("System", StringComparison.Ordinal)
                || name.StartsWith("Microsoft", StringComparison.Ordinal) || name.StartsWith("Newtonsoft", StringComparison.Ordinal)
                || name is "netstandard" or "mscorlib";
        }

        // The serializer's own attributes, the data-contract ones and the component model's (a type converter): any
        // of them on a type makes it one for the serializer to judge.
        private static bool HasSerializationAttributes(MemberInfo member)
        {
            foreach (var a in member.CustomAttributes)
            {
                var ns = a.AttributeType.Namespace ?? "";
                if (ns.StartsWith("Newtonsoft.Json", StringComparison.Ordinal) || ns == "System.Runtime.Serialization"
                    || ns == "System.ComponentModel")
                    return true;
            }
            return false;
        }
    }
}
