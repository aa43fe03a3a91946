using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// Which scene a story panel is running in: the game ("main") or the scene editor's preview ("drama"), and how
/// a panel that finishes a frame gives the script back to the player of that scene.
/// </summary>
public static class StoryScene
{
    public const string Drama = "drama";

    public static string ActiveName => GameRuntime.Current?.Scenes.ActiveName ?? "";

    public static bool InMain => GameScenes.PlaysTheGame(ActiveName);

    public static bool InDrama => ActiveName == Drama;

    /// <summary>
    /// True for a panel made outside any scene (the registry's stand-in where its template or the registry is
    /// missing): it never wakes, so whoever waits on it goes on at once instead.
    /// </summary>
    public static bool Unplaced(Component panel) => !panel.HasNode || panel.IsDestroyed || panel.Node.Scene == null;

    /// <summary>
    /// Resumes the playing scene script: the game's player in "main"; the editor's preview player in "drama"
    /// (not in the game yet, so nothing there).
    /// </summary>
    public static void next()
    {
        if (InMain) UiHooks.DramaNext();
    }
}
