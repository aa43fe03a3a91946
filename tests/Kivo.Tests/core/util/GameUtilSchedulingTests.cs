/*
 * Pins down when the coroutines of GameUtil run: next-frame calls, delays, and reveals that show a
 * text character by character. A coroutine needs a component to run on, and Starter is that host.
 * It either starts the task from its own Update, through Make, or stays idle while a test calls
 * StartTask between frames. The tests then step the headless host and compare frame numbers or
 * Time.Now, since the exact frame is part of the contract.
 */
using System.Collections;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.util;

public class GameUtilSchedulingTests
{
    /// <summary>Starts a task from its own Update on the first frame, as game components do.</summary>
    private sealed class Starter : Component
    {
        /// <summary>
        /// Builds the coroutine for Update to start; while it is null, Update does nothing.
        /// </summary>
        public Func<IEnumerator>? Make;
        /// <summary>
        /// Frame in which Update started the task, or -1 before that.
        /// </summary>
        public int StartedInFrame = -1;

        protected override void Update()
        {
            // Make is cleared after the start, so later frames do not start the task again.
            if (Make == null) return;
            StartedInFrame = Time.FrameCount;
            StartTask(Make());
            Make = null;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScheduleOnceRunsOnTheNextFrameOnly(bool zeroDelay)
    {
        using var host = new HeadlessHost();
        int ranInFrame = -1;
        var starter = new Node("starter").AddComponent<Starter>();
        void Act() => ranInFrame = Time.FrameCount;
        starter.Make = () => zeroDelay ? GameUtil.DelayToInvokeDo(Act, 0) : GameUtil.ScheduleOnce(Act);

        // This frame runs Update and starts the task, but the action must not run yet. It runs in
        // the second frame, and a delay of zero behaves the same as ScheduleOnce.
        host.Step();
        Assert.Equal(-1, ranInFrame);
        host.Step();
        Assert.Equal(starter.StartedInFrame + 1, ranInFrame);
    }

    [Fact]
    public void Schedule_once_started_between_frames_runs_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        host.Step(3);
        int ranInFrame = -1;
        var hostComponent = new Node("h").AddComponent<Starter>();
        // Between steps FrameCount already has the number of the coming frame, so the action is
        // expected at this value and not at one more.
        int expected = Time.FrameCount;
        hostComponent.StartTask(GameUtil.ScheduleOnce(() => ranInFrame = Time.FrameCount));
        Assert.Equal(-1, ranInFrame);
        host.Step();
        Assert.Equal(expected, ranInFrame);
    }

    [Fact]
    public void Delay_waits_scaled_time()
    {
        using var host = new HeadlessHost();
        var c = new Node("h").AddComponent<Starter>();
        bool ran = false;
        // At double speed a delay of 1 s takes 0.5 s of stepped time: 0.45 s counts as 0.9 and is
        // too short, 0.55 s counts as 1.1 and is enough.
        Time.TimeScale = 2f;
        c.StartTask(GameUtil.DelayToInvokeDo(() => ran = true, 1f));
        host.StepSeconds(0.45f);
        Assert.False(ran);
        host.StepSeconds(0.1f);
        Assert.True(ran);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DelayDiesWithItsHost(bool destroy)
    {
        using var host = new HeadlessHost();
        var node = new Node("h");
        var c = node.AddComponent<Starter>();
        bool ran = false;
        c.StartTask(GameUtil.DelayToInvokeDo(() => ran = true, 0.5f));
        host.StepSeconds(0.2f);
        if (destroy) Node.Destroy(node);
        else node.SetActive(false);
        // The node comes back at 0.4 s, before the 0.5 s delay would have ended. The action still
        // never runs in the following second, so deactivation ends the task and does not pause it.
        host.StepSeconds(0.2f);
        if (!destroy) node.SetActive(true);
        host.StepSeconds(1f);
        Assert.False(ran);
    }

    /// <summary>
    /// Stands in for a text mesh: it reports Count characters on layout and records each visible
    /// count it is given, so the whole sequence can be compared.
    /// </summary>
    private sealed class FakeMeshText : IRevealText
    {
        public int Count;
        public List<int> Shown = new();
        public List<int> Words = new();
        public int RefreshLayout() => Count;
        public int MaxVisibleCharacters { set => Shown.Add(value); }
        public IReadOnlyList<int> WordLastCharacters => Words;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void MeshRevealShowsOneMoreCharacterEachStepThenCallsBack(int count)
    {
        using var host = new HeadlessHost();
        var c = new Node("h").AddComponent<Starter>();
        var text = new FakeMeshText { Count = count };
        float? doneAt = null;
        float start = Time.Now;
        c.StartTask(GameUtil.RevealCharacters(text, () => doneAt = Time.Now));
        host.StepUntil(() => doneAt != null, 100);
        // A count of 3 must give 0, 1, 2, 3 and finish after 4 x 0.032 = 0.128 s. An empty text
        // still gets the single value 0 and waits one step before the callback.
        Assert.Equal(Enumerable.Range(0, count + 1), text.Shown);
        // Done on the first frame at or after (N + 1) x 0.032 s.
        Assert.InRange(doneAt!.Value - start, (count + 1) * 0.032f, (count + 1) * 0.032f + HeadlessHost.DefaultDelta);
    }

    [Fact]
    public void Label_reveal_counts_characters_without_tags_and_finds_the_words()
    {
        using var host = new HeadlessHost();
        var c = new Node("h").AddComponent<Starter>();
        var label = new Node("label").AddComponent<global::Kivo.Engine.Ui.Text>();
        // Without its tags the text is "ab cd", five characters, and its words end at the indexes
        // 1 and 4.
        label.text = "<color=#6096f2>ab</color> cd";
        var target = new GameUtil.TextReveal(label);
        Assert.Equal(5, target.RefreshLayout());
        Assert.Equal([1, 4], target.WordLastCharacters);

        bool done = false;
        c.StartTask(GameUtil.RevealCharacters(label, () => done = true));
        host.Step();
        // The reveal must have taken hold after one frame; otherwise the full text would flash up
        // first.
        Assert.InRange(label.MaxVisibleCharacters, 0, 1);
        host.StepUntil(() => done, 100);
        Assert.Equal(5, label.MaxVisibleCharacters);
    }

    [Fact]
    public void Plain_reveal_writes_tags_along_and_lasts_the_visible_length()
    {
        using var host = new HeadlessHost();
        var c = new Node("h").AddComponent<Starter>();
        var written = new List<string>();
        float? doneAt = null;
        float start = Time.Now;
        c.StartTask(GameUtil.RevealCharacters(written.Add, "<color=#6096f2>ab</color>", () => doneAt = Time.Now));
        host.StepUntil(() => doneAt != null, 100);
        // Two visible characters take 2 x 0.072 = 0.144 s; the tags add no time.
        Assert.InRange(doneAt!.Value - start, 2 * 0.072f, 2 * 0.072f + HeadlessHost.DefaultDelta);
        // The first write is empty, and the partial text below already has its closing tag, so the
        // markup is balanced while the word is still incomplete.
        Assert.Equal("", written[0]);
        Assert.Contains("<color=#6096f2>a</color>", written);
        Assert.Equal("<color=#6096f2>ab</color>", written[^1]);
    }
}
