using Kivo.Engine.Runtime;

namespace Qorin.Kivo.DEBUG;

/// <summary>
/// A mini-game for a look: the managers of "main" on the town (map 20), and the shop owner's scene script whose
/// last frame starts the game as a story does. Use a fresh data folder, so the first-play switches are on.
/// </summary>
public static class MiniGameScene
{
    public const string Dishu = "whack-a-mole", Link = "picture-flip", Word = "word-puzzle";
    public const string Rings = "rings", Ranch = "ranch", Chase = "zombie-chase";
    /// <summary>The shop owner's scripts that start each game.</summary>
    public const int DishuScript = 601, LinkScript = 602, WordScript = 603;
    /// <summary>The scripts whose last frame starts the map games on their own maps.</summary>
    public const int RingsScript = 604, RanchScript = 605, ChaseScript = 1005;
    public const int TownMap = 20;

    public static readonly string[] Names = [Dishu, Link, Word, Rings, Ranch, Chase];

    public static void Register(SceneManager scenes)
    {
        scenes.Register(Dishu, _ => Build(DishuScript));
        scenes.Register(Link, _ => Build(LinkScript));
        scenes.Register(Word, _ => Build(WordScript));
        scenes.Register(Rings, _ => Build(RingsScript));
        scenes.Register(Ranch, _ => Build(RanchScript));
        scenes.Register(Chase, _ => Build(ChaseScript));
    }

    private static void Build(int script)
    {
        DemoOpening.Story().buildMap(TownMap, false, () => DramaManager.Instance?.dramaPlay(script));
    }
}
