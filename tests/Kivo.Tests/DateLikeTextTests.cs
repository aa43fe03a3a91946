using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Kivo.TestSupport;
using Qorin.Kivo.Edit;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo.Tests;

/// <summary>
/// Texts that look like dates are read and written exactly as they stand, whatever the machine's time zone: a load
/// and save in an editor must never change a designer's data.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class DateLikeTextTests
{
    private static readonly string[] Texts = ["2024-03-01T12:00:00", "/Date(1330000000000)/", "2024-03-01T12:00:00+02:00", "2024-03-01"];

    [Theory]
    [InlineData("Asia/Tokyo")]
    [InlineData("America/New_York")]
    public void DateLikeTextsStayAsWritten(string zone)
    {
        using var _ = new TimeZoneScope(zone);
        using var host = new HeadlessHost();
        GameUtil.FileConcentrate = false;

        foreach (var text in Texts)
        {
            // A talk line of a scene script, saved and read back by the editors' loader, then saved again.
            var script = new DramaInfo { dramaId = 5, dramaName = "d", frames = [new TalkInfo { role = "r", talkContext = text }] };
            Assert.True(GameUtil.SaveDrama(script));
            var dramaFile = host.Data.ReadText("/texture/temp/drama/5.json");
            var loadedScript = Assert.Single(GameUtil.LoadDramaList());
            Assert.Equal(text, Assert.IsType<TalkInfo>(Assert.Single(loadedScript.frames)).talkContext);
            Assert.True(GameUtil.SaveDrama(loadedScript));
            Assert.Equal(dramaFile, host.Data.ReadText("/texture/temp/drama/5.json"));

            // A map description.
            Assert.True(GameUtil.SaveMapInfo(new MapInfo { id = 3, mapName = "m", desc = text }));
            var mapFile = host.Data.ReadText("/texture/temp/map/3.json");
            var map = Assert.Single(GameUtil.LoadMapInfoList());
            Assert.Equal(text, map.desc);
            Assert.True(GameUtil.SaveMapInfo(map));
            Assert.Equal(mapFile, host.Data.ReadText("/texture/temp/map/3.json"));

            // An element-event value.
            var events = "[{\"type\":\"tip\",\"data\":{\"value\":" + KivoJson.Write(text) + "}}]";
            var tip = Assert.IsType<TipA>(Assert.Single(new NpcInfo { firstTalk = events }.getFirstDataList()));
            Assert.Equal(text, tip.value);
            Assert.Equal(text, KivoJson.Parse(EditUtil.WriteDataList([tip]))[0]!["data"]!["value"]!.ToString());

            // A template label.
            var json = "{\"name\": \"label\", \"components\": [{\"component\": \"Text\", \"text\": " + KivoJson.Write(text) + "}]}";
            var label = UiTemplates.BuildFromJson(json, "label.json").GetComponent<Text>()!;
            Assert.Equal(text, label.text);
        }
    }

    /// <summary>Sets the process's time zone for a test and puts the old one back.</summary>
    private sealed class TimeZoneScope : IDisposable
    {
        private readonly string? _old = Environment.GetEnvironmentVariable("TZ");

        public TimeZoneScope(string zone)
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
            Assert.Equal(zone, TimeZoneInfo.Local.Id);
        }

        public void Dispose()
        {
            Environment.SetEnvironmentVariable("TZ", _old);
            TimeZoneInfo.ClearCachedData();
        }
    }
}
