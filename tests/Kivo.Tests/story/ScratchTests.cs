/*
 * Plays both chapters up to the ride, then prints the talk bubble, camera and characters while the
 * next trip begins. It is a probe to be read on the console: only the borrowed play steps assert.
 */
using System.Numerics;
using Kivo.TestSupport;
using static Qorin.Kivo.Tests.story.ChapterPlayThroughTests;
using static Qorin.Kivo.Tests.story.SecondChapterPlayThroughTests;

namespace Qorin.Kivo.Tests.story;

public class ScratchTests
{
    [Fact]
    public void Scratch()
    {
        using var folder = new TempFolder("kivo-scratch-");
        using var g = new ChapterGame(folder.Path);
        PlayToHome(g); TakeTheWick(g); PlayToQuay(g); PlayToEnd(g, true);
        PlayTheMoles(g); PlayThePictures(g); PlayTheWords(g); PlayTheRings(g);
        // A failed ride is printed and passed over, so the states below are still reported.
        try { PlayTheRide(g); } catch (Exception e) { Console.WriteLine("RIDE FAILED " + e.Message); }
        g.TapElement(g.Npc(13).Node, 40);
        for (int i = 0; i < 3000; i++)
        {
            g.Host.Step();
            var bubble = GameUIControl.TalkDialog();
            // && binds tighter than ||: a line comes every 200 steps, and also once script 22
            // shows a bubble with a target, which ends the loop.
            if (bubble.Node.ActiveInHierarchy && bubble.target != null && g.Drama.dramaID == 22 || i % 200 == 0)
            {
                var cam = CameraControl.Instance!.Node.Position;
                Console.WriteLine($"STATE {i} {g.Describe()} target {bubble.target?.Parent?.Name} {bubble.target?.Position} cam {cam} onscreen {(bubble.target != null ? ScreenChecks.OnScreen(bubble.target) : default)}");
                foreach (var id in new[] { 1, 2, 13 }) if (g.Map.getMapNpc(id) is NPC n) Console.WriteLine($"   npc {id} {n.npcName} {n.Node.LocalPosition} active {n.Node.ActiveInHierarchy}");
                if (g.Drama.dramaID == 22) break;
            }
            // Tapping every 40 steps moves the talk on.
            if (GameUIControl.TalkDialog().Node.ActiveInHierarchy && i % 40 == 0) g.TapMiddle();
        }
    }
}
