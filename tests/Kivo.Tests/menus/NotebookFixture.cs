using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.menus;

/// <summary>
/// A returning player's game continued onto the town, the menu area shown: the notebook is a tap on the package
/// icon away.
/// </summary>
public sealed class NotebookFixture : IDisposable
{
    public NotebookFixture(Action? prepareStore = null, string? dataRoot = null, int width = 1280, int height = 720)
    {
        Game = new GameFixture(() =>
        {
            if (dataRoot == null || !Platform.Settings.HasKey(LocalStorage.GameState))
            {
                GameFixture.SavedGame(20)();
                LocalStorage.setMissionID(3);
            }
            prepareStore?.Invoke();
        }, dataRoot, width, height);
        if (!Game.StepUntilLogged("continue: on map 20")) throw new InvalidOperationException("the game did not continue onto the town");
        WaitUntil("the package icon takes taps", () => Menu.TakesTaps);
        // After a build that took long (its pictures decode on worker threads) the loading screen holds a while, and
        // it is drawn above the notebook: a player waits for it to go.
        WaitUntil("the loading screen is gone", () => !LoadingShown);
    }

    private static bool LoadingShown =>
        GameUIControl.Instance?.getPrefabs().TryGetValue("common/mapLoading", out var n) == true && !n.IsDestroyed && n.ActiveSelf;

    public GameFixture Game { get; }
    public HeadlessHost Host => Game.Host;
    public MenuArea Menu => GameUIControl.MenuArea();
    public NoteBookPanel Book => GameUIControl.NoteBookPanel();

    public void WaitUntil(string what, Func<bool> condition, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Host.Step();
        Assert.True(condition(), $"timed out waiting until {what} (open {NoteBookPanel.IsOpen}, sequence {Book.openSeq != null}, alpha {Book.canvsgrp?.Alpha}, y {Book.Node.LocalPosition.Y}, lock {MapPathFind.Instance?.TouchLock}, icon {Menu.TakesTaps})");
    }

    public void Tap(Node node) => Host.Tap(PanelFixture.ScreenCentre(node));

    public void Tap(Component c) => Tap(c.Node);

    public void TapPackage() => Tap(Menu.packageBtn!);

    /// <summary>Taps the package icon and waits until the book's pages show and take taps.</summary>
    public void OpenByPackage()
    {
        TapPackage();
        WaitUntil("the notebook is open", () => Opened);
    }

    public bool Opened => NoteBookPanel.IsOpen && Book.openSeq == null && Book.canvsgrp!.Alpha == 1 && Book.Node.LocalPosition.Y == 0;

    /// <summary>What a tap at the middle of the node would reach.</summary>
    public Node? HitAt(Node node) => UiSystem.Current?.Raycast(PanelFixture.ScreenCentre(node));

    public static bool Seen(Node? node) => ScreenChecks.Seen(node);

    public void Dispose() => Game.Dispose();
}
