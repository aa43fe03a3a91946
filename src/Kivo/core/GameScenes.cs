using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>The one place where the game's scenes are registered by name.</summary>
public static class GameScenes
{
    public const string Splash = "splash";
    public const string Main = "main";

    public static readonly Color MainBackground = Color.FromBytes(0x2B, 0x3A, 0x42);

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Splash, _ => new Node("Launch").AddComponent<Launch>());
        // Empty for now: the start-up load builds its managers here.
        scenes.Register(Main, _ => Platform.Camera.Background = MainBackground);
    }
}
