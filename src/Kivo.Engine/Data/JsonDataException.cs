using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Kivo.Engine.Data;

/// <summary>JSON that does not parse, with the source it came from.</summary>
public sealed class JsonDataException(string source, string message, Exception? inner = null)
    : Exception($"{source}: {message}", inner)
{
    public string Source_ { get; } = source;
}
