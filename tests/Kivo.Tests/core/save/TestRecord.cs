/*
 * Gives the record-loader tests a two-field record and a ready loader for it: Files reads id and
 * name through two lambdas and leaves the frame pacing to the caller, off by default.
 */
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.save;

/// <summary>A small record kind for exercising the record loaders and the log.</summary>
public class TestRecord
{
    public int id;
    public string name = "";

    public static RecordFiles<TestRecord> Files(int elementsPerFrame = 0, bool frameAroundInstall = false) =>
        new("test", "jsonData/records", "/texture/temp/test/", "/resources/jsonData/records.json", "测试文件错误：",
            r => r.id, r => r.name)
        {
            ElementsPerFrame = elementsPerFrame,
            FrameAroundInstall = frameAroundInstall,
        };

    public static string FixturesRoot => Path.Combine(AppContext.BaseDirectory, "core", "Fixtures");
}
