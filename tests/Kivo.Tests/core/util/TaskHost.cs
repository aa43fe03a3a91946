using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.util;

/// <summary>A bare component to host tasks.</summary>
public sealed class TaskHost : Component
{
    public static TaskHost Make() => new Node("tasks").AddComponent<TaskHost>();
}
