/*
 * Feeds argument lists to the option parser and checks the values it returns or the error it
 * throws.
 */
namespace Qorin.Kivo.Tests.core.startup;

public class StartOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        var o = StartOptions.Parse(["--data", "/tmp/d", "--size", "800x600", "--scene", "main", "--quit-after", "5",
            "--screenshot-after", "1", "/tmp/a.png", "--screenshot-after", "2.5", "/tmp/b.png", "--editor-files"]);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal("main", o.Scene);
        Assert.Equal(5f, o.QuitAfter);
        // The option takes a time and a path, and repeating it adds a pair in the order given.
        Assert.Equal([(1f, "/tmp/a.png"), (2.5f, "/tmp/b.png")], o.Screenshots);
        Assert.True(o.EditorFiles);
        Assert.False(StartOptions.Parse([]).EditorFiles);
    }

    [Theory]
    [InlineData("--size", "800")]
    [InlineData("--size", "10x10")]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--screenshot-after", "1")]
    [InlineData("--fullscreen")]
    public void Refuses_bad_options_with_a_message(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => StartOptions.Parse(args));
        // The message has to name the option even when its value is at fault, as with 10x10, which
        // has the right form but is refused.
        Assert.Contains(args[0], e.Message);
    }
}
