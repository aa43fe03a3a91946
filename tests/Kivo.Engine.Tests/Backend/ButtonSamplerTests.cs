using System.Numerics;
using Kivo.Engine.Backend.Raylib;

namespace Kivo.Engine.Tests.Backend;

public class ButtonSamplerTests
{
    // Each frame: the states seen at the polls since the previous frame ('1' held, '0' up, 't' a press and release
    // inside one poll); expected: what the frames report, one letter per frame.
    [Theory]
    [InlineData("1|1|0", "110")]          // a long press
    [InlineData("010|0|0", "100")]        // a click shorter than a frame is not lost
    [InlineData("01010|0|0|0", "1010")]   // a double click inside one frame
    [InlineData("1|101|1", "101")]        // released and pressed again between two frames
    [InlineData("t|0", "10")]             // a key tapped inside one poll
    [InlineData("1t|0", "10")]            // a press-and-release while held is noise
    public void Every_change_between_frames_is_reported_in_order(string polls, string expected)
    {
        var sampler = new ButtonSampler();
        var frames = polls.Split('|').ToList();
        while (frames.Count < expected.Length) frames.Add("");
        var reported = "";
        foreach (var frame in frames)
        {
            foreach (var c in frame)
                if (c == 't') sampler.PressedAndReleased();
                else sampler.Sample(c == '1');
            reported += sampler.Next().Held ? '1' : '0';
        }
        Assert.Equal(expected, reported[..expected.Length]);
    }

    [Fact]
    public void A_replayed_press_keeps_where_it_happened()
    {
        var sampler = new ButtonSampler();
        sampler.Sample(true, new Vector2(10, 20));
        sampler.Sample(false, new Vector2(90, 20));
        Assert.Equal((true, (Vector2?)new Vector2(10, 20)), sampler.Next());
        Assert.Equal((false, (Vector2?)new Vector2(90, 20)), sampler.Next());
        Assert.Equal((false, (Vector2?)null), sampler.Next());
    }
}
