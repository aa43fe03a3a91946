/*
 * Exercises FileUtil against the data folder of a headless host: writing, both ways of loading,
 * hashing, and refusing paths outside the folder. Paths start with "/" and are resolved below that
 * folder.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.util;

public class FileUtilTests
{
    [Fact]
    public void Write_replaces_and_load_file_joins_lines()
    {
        using var host = new HeadlessHost();
        // The old content is longer than the new, so a write that failed to truncate would leave a
        // visible tail.
        host.Data.WriteText("/texture/a.txt", "a much longer old content\nwith two lines");
        Assert.True(FileUtil.Write("/texture/a.txt", "ab\ncd"));
        Assert.Equal("ab\ncd", host.Data.ReadText("/texture/a.txt"));
        // This overload joins the lines without a separator, while the one taking folder and name
        // returns them as a list.
        Assert.Equal("abcd", FileUtil.LoadFile("/texture/a.txt"));
        Assert.Equal(2, FileUtil.getFileLineNum("/texture/a.txt"));
        Assert.Equal(["ab", "cd"], FileUtil.LoadFile("/texture", "a.txt"));
    }

    [Fact]
    public void Unreadable_files_are_logged_not_returned_as_content()
    {
        using var host = new HeadlessHost();
        using var errors = new LogCapture();
        // A missing file gives an empty string here but null from the other two calls, and the
        // three calls together log two errors.
        Assert.Equal("", FileUtil.LoadFile("/nothing.json"));
        Assert.Null(FileUtil.GetMD5HashFromFile("/nothing.json"));
        Assert.Null(FileUtil.LoadFile("/", "nothing.json"));
        Assert.Equal("读取失败:/nothing.json", errors.Errors[0]);
        Assert.Equal(2, errors.Errors.Count);
    }

    [Fact]
    public void Md5_is_the_lower_case_digest()
    {
        using var host = new HeadlessHost();
        FileUtil.Write("/m.txt", "abc");
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", FileUtil.GetMD5HashFromFile("/m.txt"));
    }

    [Fact]
    public void Paths_cannot_leave_the_data_folder()
    {
        using var host = new HeadlessHost();
        Assert.False(FileUtil.Write("/../escape.txt", "x"));
        // The disk is checked as well, because a false result alone would not prove that nothing
        // was written.
        Assert.False(File.Exists(Path.Combine(host.Data.Root, "..", "escape.txt")));
    }
}
