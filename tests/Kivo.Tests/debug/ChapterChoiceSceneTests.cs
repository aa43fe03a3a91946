/*
 * Plays the teacher's question once for each of two answers, driving the game by taps on screen
 * positions. The test waits for the options dialog, taps an answer, then taps the middle of the
 * screen until the answer's script stops playing. The constructor registers the scenes on a host
 * with its own data folder, which Dispose deletes after the host.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.debug;

/// <summary>The teacher's question in the scene "chapter-choice", answered and tapped through as on screen.</summary>
public sealed class ChapterChoiceSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kivo-choice-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public ChapterChoiceSceneTests()
    {
        _host = new HeadlessHost(dataRoot: _data);
        _host.Runtime.MakeCurrent();
        GameScenes.RegisterAll(_host.Runtime.Scenes);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    /// <summary>
    /// Turns the element's local origin into a screen point through its canvas, so the element must
    /// sit under one; the 30 frames after the tap let the game respond.
    /// </summary>
    private void Tap(Node element)
    {
        _host.Tap(Canvas.Find(element)!.WorldToScreenPoint(element.TransformPoint(Vector2.Zero)));
        _host.Step(30);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void EitherAnswerPlaysItsScriptToItsEndOnTaps(int answer)
    {
        _host.Runtime.Scenes.Load(DEBUG.ChapterDemoScene.ChoiceName);
        _host.Step();
        var dialog = GameUIControl.OptionsDialog();
        // The map is read off the frame: wait in real time, as a busy machine may take a while.
        _host.WaitUntil("the teacher's question", () => dialog.Node.ActiveInHierarchy, Within.RealTime(busy: () => false));
        _host.Step(30);
        Assert.True(dialog.Node.ActiveInHierarchy, "the teacher's question");

        Tap(dialog.options[answer].Node);
        var drama = DramaManager.Instance!;
        Assert.True(drama.playing, "the answer's script plays");
        var middle = new Vector2(_host.Screen.Width / 2f, _host.Screen.Height / 2f);
        // At most 20 taps with 60 frames after each, 1200 frames in all, so a stuck script fails
        // with its last text instead of hanging.
        for (int k = 0; k < 20 && drama.playing; k++)
        {
            _host.Tap(middle);
            _host.Step(60);
        }
        Assert.False(drama.playing, $"script {drama.dramaID} waits on: {GameUIControl.TalkDialog().content_text?.text}");
    }
}
