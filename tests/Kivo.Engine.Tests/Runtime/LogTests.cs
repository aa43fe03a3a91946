/*
 * Checks that control characters other than tab and newline reach the log file as visible escapes,
 * while listeners get the message unchanged. One message comes from a refused data path, the other
 * from a direct warning.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;

namespace Kivo.Engine.Tests.Runtime;

/// <summary>The log file is the process's: these run alone.</summary>
[Collection(ProcessStateCollection.Name)]
public class LogTests
{
    [Fact]
    public void The_log_file_is_text_whatever_a_message_holds_and_listeners_hear_it_as_it_was()
    {
        using var dir = new TempFolder();
        var data = new DataFolder(dir["data"]);
        using var heard = new LogCapture();
        Log.SetFile(dir["log.txt"]);
        try
        {
            Assert.Null(data.ReadText("bad\0name"));
            Log.Warning("bell\a escape\u001b[2J return\r del\u007f next\u0085 tab\tand\nline");
        }
        finally
        {
            // The file setting belongs to the whole process, so it is taken back even if a step
            // above throws, and before the file is read.
            Log.SetFile(null);
        }

        var written = File.ReadAllText(dir["log.txt"]);
        Assert.DoesNotContain(written, c => char.IsControl(c) && c != '\n' && c != '\t');
        Assert.Contains("data path refused (outside the data folder): bad\\0name\n", written);
        Assert.Contains("bell\\u0007 escape\\u001b[2J return\\u000d del\\u007f next\\u0085 tab\tand\nline\n", written);
        Assert.Contains("bad\0name", Assert.Single(heard.Errors));
        Assert.Contains("return\r", Assert.Single(heard.Warnings));
    }
}
