using Kivo.Engine.Runtime;

namespace Kivo.Engine.Native;

/// <summary>
/// The engine's bridge to the platform's own classes (the Android part of a phone build): static members reached
/// by class and member name, objects they hand back, listener proxies the platform calls, and messages the
/// platform sends to a scene object. A runtime has one, registered as its <see cref="INativeBridge"/> service;
/// without one, <see cref="Of"/> gives an empty desktop bridge, where every class is missing.
/// </summary>
public interface INativeBridge
{
    /// <summary>The class of that name; null when the platform has none.</summary>
    INativeClass? FindClass(string className);
}

/// <summary>A class of the platform: its static methods and fields, by name.</summary>
public interface INativeClass
{
    string Name { get; }

    /// <summary>Calls the static method <paramref name="method"/>; its result, or null for none.</summary>
    object? CallStatic(string method, params object?[] args);

    /// <summary>The static field <paramref name="field"/>; null when it holds nothing.</summary>
    object? GetStatic(string field);

    /// <summary>A new object of the class, made with the constructor taking <paramref name="args"/>; null when it has none.</summary>
    object? New(params object?[] args) => null;
}

/// <summary>An object of the platform, handed back by a class: its methods by name.</summary>
public interface INativeObject
{
    object? Call(string method, params object?[] args);
}

public static class NativeBridge
{
    /// <summary>The engine's own player class on the platform side; its static field holds the running activity.</summary>
    public const string PlayerClass = "org.kivo.engine.KivoPlayer";

    /// <summary>The field of <see cref="PlayerClass"/> that holds the running activity.</summary>
    public const string ActivityField = "currentActivity";

    /// <summary>The bridge of <paramref name="runtime"/>: its registered one, else an empty desktop bridge of its own.</summary>
    public static INativeBridge Of(GameRuntime runtime)
    {
        var bridge = runtime.FindService<INativeBridge>();
        if (bridge != null) return bridge;
        var desktop = new DesktopNativeBridge(runtime);
        runtime.SetService<INativeBridge>(desktop);
        return desktop;
    }

    /// <summary>The activity the platform runs the game in, from <see cref="PlayerClass"/>; null without one.</summary>
    public static INativeObject? CurrentActivity(GameRuntime runtime) =>
        Of(runtime).FindClass(PlayerClass)?.GetStatic(ActivityField) as INativeObject;
}
