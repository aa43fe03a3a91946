using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Xunit.Sdk;

namespace Qorin.Kivo.Tests;

public class GameTestHostTests
{
    [Fact]
    public void TheSplashHandsOverToMainWithoutAnError()
    {
        using var game = GameTestHost.StartSplash();
        Assert.Equal(GameScenes.Splash, Platform.Scenes.Active.Name);
        game.WaitUntil("the splash loads main", () => Platform.Scenes.Active.Name == GameScenes.Main, 200);
        game.Step();
        Assert.NotNull(GameUIControl.Instance);
        Assert.NotNull(MusicHandler.Instance);
        // The title asks for panels that are not in the game yet: the registry logs each and stands in for it.
        Assert.DoesNotContain(game.Log.Errors, e => !e.StartsWith("can not load: prefab/", StringComparison.Ordinal));
    }

    [Fact]
    public void AWaitThatRunsOutFailsWithWhatItWaitedFor()
    {
        using var game = GameTestHost.StartMain();
        var e = Assert.Throws<XunitException>(() => game.WaitUntil("the moon to rise", () => false, 5));
        Assert.Contains("the moon to rise", e.Message);
    }

    [Fact]
    public void ABootThatLogsAnErrorFailsAndSaysWhy()
    {
        // A broken settings page of the shipped data: the scene that builds it logs the template's error.
        using var resources = new ResourceFolder(shipped: true).With("prefab/game/settingsPage.json", "{ \"name\": ");
        var game = new GameTestHost(resources.Root);
        try
        {
            var e = Assert.Throws<XunitException>(() => game.Boot("settings", _ => global::Kivo.Engine.Ui.Templates.Load("game/settingsPage")));
            Assert.Contains("booting settings", e.Message);
            Assert.Contains("settingsPage", e.Message);
        }
        finally
        {
            game.Dispose();
        }
    }
}
