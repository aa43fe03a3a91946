/*
 * Runs iterator tasks on components in a headless host and pins the frame in which each wait ends.
 * A task runs to its first yield as soon as it is started, and is then resumed by the host's
 * frames until it finishes, fails, is stopped or loses its host. Most tests write to a captured
 * list or counter and compare it after a fixed number of steps. The last ones check that an
 * exception stays with the task or update that threw it, and when a task started inside a frame
 * goes on.
 */
using System.Collections;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Runtime;

public class TaskTests
{
    /// <summary>
    /// Empty, as the tests need only the StartTask and StopTask that a component brings along.
    /// </summary>
    private sealed class Host : Component
    {
    }

    private static Host MakeHost() => new Node("host").AddComponent<Host>();

    [Fact]
    public void Waits_resume_in_frame_order()
    {
        using var host = new HeadlessHost();
        var c = MakeHost();
        var log = new List<string>();
        bool flag = false;

        IEnumerator Child()
        {
            log.Add($"child@{Time.FrameCount}");
            yield return null;
            log.Add($"child-end@{Time.FrameCount}");
        }

        IEnumerator Routine()
        {
            log.Add($"start@{Time.FrameCount}");
            yield return null;
            log.Add($"next@{Time.FrameCount}");
            yield return new WaitForSeconds(0.5f); // 0.5 scaled s at 0.25 s/frame scaled
            log.Add($"scaled@{Time.FrameCount}");
            yield return new WaitForSecondsRealtime(0.25f);
            log.Add($"real@{Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"until@{Time.FrameCount}");
            yield return Child();
            log.Add($"after-child@{Time.FrameCount}");
        }

        host.Runtime.Time.TimeScale = 2f;
        c.StartTask(Routine()); // outside a frame: runs to its first yield at once
        // Frame 0 ends the null wait. The scaled wait then gains 0.125 * 2 = 0.25 s a frame and
        // ends in frame 2; the real-time wait gains 0.125 s a frame and ends in frame 4.
        host.Step(1, 0.125f); // frame 0
        host.Step(2, 0.125f); // frames 1, 2
        host.Step(2, 0.125f); // frames 3, 4
        // Set between frames 4 and 5, so the condition is first found true in frame 5. The child
        // starts in that same frame and runs to its own first yield.
        flag = true;
        host.Step(4, 0.125f);
        // child-end and after-child share frame 6, because the outer routine goes on in the frame
        // in which its child ends.
        Assert.Equal(["start@0", "next@0", "scaled@2", "real@4", "until@5", "child@5", "child-end@6", "after-child@6"], log);
    }

    [Fact]
    public void A_task_waits_for_another_task()
    {
        using var host = new HeadlessHost();
        var c = MakeHost();
        var order = new List<string>();

        IEnumerator Slow()
        {
            yield return new WaitForSeconds(0.3f);
            order.Add("slow");
        }

        IEnumerator Waiter(TaskHandle other)
        {
            // Yielding a handle waits for that task to end, here after 0.3 s of the one second
            // that is stepped.
            yield return other;
            order.Add("waiter");
        }

        var slow = c.StartTask(Slow());
        c.StartTask(Waiter(slow));
        host.StepSeconds(1f);
        Assert.Equal(["slow", "waiter"], order);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_task_ends_with_its_host(string how)
    {
        using var host = new HeadlessHost();
        var c = MakeHost();
        int ticks = 0;
        bool ended = false;

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        var h = c.StartTask(Forever());
        // Ended is expected for a task that is cut off, not only for one whose iterator runs out;
        // this one would not end by itself.
        h.Ended += () => ended = true;
        host.Step(2);
        switch (how)
        {
            case "deactivate": c.Node.SetActive(false); break;
            case "destroy": Node.Destroy(c.Node); break;
            case "stop": c.StopTask(h); break;
        }
        // Destruction waits for the end of a frame, so the task may still tick in this step. The
        // count is therefore taken after it.
        host.Step(1);
        int at = ticks;
        host.Step(3);
        Assert.Equal(at, ticks);
        Assert.False(h.IsRunning);
        Assert.True(ended);
        if (how == "deactivate")
        {
            c.Node.SetActive(true); // a stopped task does not come back
            host.Step(2);
            Assert.Equal(at, ticks);
        }
    }

    [Fact]
    public void An_exception_ends_only_its_own_task()
    {
        using var host = new HeadlessHost();
        // The error count is shared by the process and may hold earlier errors, so it is cleared
        // before the exact comparison below.
        Log.ClearCounters();
        var c = MakeHost();
        int good = 0;
        using var log = new LogCapture();

        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("task failed on purpose");
        }

        IEnumerator Good()
        {
            for (int i = 0; i < 5; i++)
            {
                good++;
                yield return null;
            }
        }

        var bad = c.StartTask(Bad());
        c.StartTask(Good());
        // Good counts once when started and once in each of the next four frames, so six steps let
        // it reach 5 and finish, well after Bad has failed in the first.
        host.Step(6);
        Assert.False(bad.IsRunning);
        Assert.Equal(5, good);
        Assert.Equal(1, Log.ErrorCount);
        var logged = Assert.Single(log.Errors);
        Assert.Contains("task failed on purpose", logged);
        // The stack frame of a local iterator carries the name of the enclosing test, which the
        // message itself does not contain.
        Assert.Contains(nameof(An_exception_ends_only_its_own_task), logged); // the stack is logged
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counted before the throw, so the total shows that the component is still updated in
            // the frames after its first failure.
            Updates++;
            throw new InvalidOperationException("update failed on purpose");
        }
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_throwing_update_does_not_stop_the_frame()
    {
        using var host = new HeadlessHost();
        Log.ClearCounters();
        var bad = new Node("bad").AddComponent<Thrower>();
        var good = new Node("good").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, bad.Updates);
        Assert.Equal(3, good.Updates);
        // Each of the three throws is logged, with no merging of equal errors.
        Assert.Equal(3, Log.ErrorCount);
    }

    private sealed class Scheduler : Component
    {
        /// <summary>
        /// Inside this class the name Log means this list and not the engine's logger.
        /// </summary>
        public readonly List<string> Log = new();

        protected internal override void Update()
        {
            // Frames count from 0, so this is the third one, and the equality starts the task only
            // once in the five steps.
            if (Time.FrameCount == 2) StartTask(Once());
        }

        private System.Collections.IEnumerator Once()
        {
            Log.Add($"start@{Time.FrameCount}");
            yield return null;
            Log.Add($"run@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_task_started_in_a_frame_resumes_on_the_next_frame_not_the_same()
    {
        using var host = new HeadlessHost();
        var s = new Node("s").AddComponent<Scheduler>();
        host.Step(5);
        // The task's first part runs inside the update of frame 2. If it were also resumed in that
        // frame, the second entry would be run@2.
        Assert.Equal(["start@2", "run@3"], s.Log);
    }
}
