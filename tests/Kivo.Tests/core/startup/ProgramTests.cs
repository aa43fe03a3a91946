using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.core.startup;

public class ProgramTests : IDisposable
{
    private readonly TempFolder _folder = new("kivo-program-test-");
    private string Dir => _folder.Path;

    public ProgramTests()
    {
        File.WriteAllText(Path.Combine(Dir, "afile"), "x");
    }

    // "{dir}" is a fresh temporary folder holding one file, "afile"; "{fresh}" a folder that does not exist yet.
    [Theory]
    [InlineData(2, "is a file", "--data", "{dir}/afile")]
    [InlineData(2, "afile is a file", "--data", "{dir}/afile/below")]
    [InlineData(2, "cannot be made", "--data", "/proc/kivo-no-such/data")]
    [InlineData(2, "--data needs a folder", "--data", "")]
    [InlineData(2, "--screenshot-after needs a file path", "--data", "{fresh}", "--screenshot-after", "1", "")]
    [InlineData(2, "no scene named \"nowhere\"; the scenes are: {scenes}", "--data", "{fresh}", "--scene", "nowhere")]
    [InlineData(2, "unknown option --fullscreen", "--data", "{fresh}", "--fullscreen")]
    [InlineData(2, "--size wants WxH", "--data", "{fresh}", "--size", "huge")]
    [InlineData(0, "usage: Kivo", "--data", "{fresh}", "--help")]
    [InlineData(0, "scenes: {scenes}\n", "--data", "{fresh}", "--help")]
    public void Bad_options_say_why_exit_2_and_write_nothing(int exitCode, string message, params string[] args)
    {
        var fresh = Path.Combine(Dir, "fresh");
        var kivoData = Path.Combine(Dir, "env-data");
        args = args.Select(a => a.Replace("{dir}", Dir).Replace("{fresh}", fresh)).ToArray();
        var scenes = new GameRuntime().Scenes;
        GameScenes.RegisterAll(scenes);
        message = message.Replace("{scenes}", string.Join(", ", scenes.Names));
        using var game = new GameProcess(args, kivoData);
        Assert.Equal(exitCode, game.WaitForExit());
        Assert.Contains(message, game.Output + game.Errors);
        Assert.DoesNotContain("Unhandled exception", game.Errors);
        Assert.Equal([Path.Combine(Dir, "afile")], Directory.GetFileSystemEntries(Dir));
        Assert.Equal("x", File.ReadAllText(Path.Combine(Dir, "afile")));
    }

    [WindowFact]
    public void A_sigterm_quits_as_closing_the_window_does_and_saves_the_settings()
    {
        var data = Path.Combine(Dir, "data");
        Directory.CreateDirectory(data);
        // A store with a change in it from the start: the game loads it, and a save writes the backup beside it.
        File.WriteAllText(Path.Combine(data, HostServices.SettingsFileName), "{\"ints\": {\"kept\": 7}}");
        using var game = new GameProcess(["--data", data, "--scene", "uidemo", "--size", "320x240"], Path.Combine(Dir, "env-data"));
        // The signals are taken over once the window is open, before the first frame; a signal before that ends
        // the process the default way, so the wait is for the frame, not for a time.
        Assert.True(game.WaitForOutput("first frame drawn"), game.Output + game.Errors);
        Assert.False(game.Process.HasExited, game.Output + game.Errors);
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Process.Id.ToString()])) kill.WaitForExit();

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("signal SIGTERM: quitting", game.Output);
        Assert.Contains("Kivo Quest stopped", game.Output);
        // Saved at quit: the file read at start became the backup, and the main file was written again.
        Assert.Equal(7, new SettingsStore(Path.Combine(data, HostServices.SettingsFileName + ".bak")).GetInt("kept"));
        Assert.True(File.Exists(Path.Combine(data, HostServices.SettingsFileName)));
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_saved_says_why_and_the_run_goes_on()
    {
        var data = Path.Combine(Dir, "data");
        var shot = Path.Combine(Dir, "afile", "shot.png"); // below a file
        using var game = new GameProcess(["--data", data, "--scene", "uidemo", "--size", "320x240",
            "--screenshot-after", "0.2", shot, "--quit-after", "0.5"], Path.Combine(Dir, "env-data"));
        Assert.Equal(0, game.WaitForExit());
        var line = game.Errors.Split('\n').FirstOrDefault(l => l.Contains("screenshot not saved: " + shot + ": "));
        Assert.NotNull(line);
        Assert.True(line.Length > line.IndexOf(shot + ": ", StringComparison.Ordinal) + shot.Length + 3, line); // a reason follows
        Assert.Contains("Kivo Quest stopped", game.Output);
    }

    [WindowFact]
    public void A_read_only_data_folder_is_said_once_and_the_game_runs_without_saving()
    {
        const string readOnly = "/proc"; // a folder no one may create files in, not even root
        using var game = new GameProcess(["--data", readOnly, "--scene", "uidemo", "--size", "320x240", "--quit-after", "0.5"],
            Path.Combine(Dir, "env-data"));
        Assert.Equal(0, game.WaitForExit());
        var lines = (game.Output + game.Errors).Split('\n').Where(l => l.Contains(readOnly + "/") || l.Contains(readOnly + " ")).ToList();
        Assert.Single(lines, l => l.Contains("read-only"));
        Assert.DoesNotContain(lines, l => l.Contains("[error]"));
        Assert.Contains("Kivo Quest stopped", game.Output);
    }

    public void Dispose() => _folder.Dispose();
}
