/*
 * Checks how EditUtil turns the JSON text of an event chain into typed records and back.
 * GetDataList reads the text, WriteDataList writes it, and the tests look at the kinds that come
 * out, the errors logged, the defaults for absent keys and a round trip. CheckStringIsJson is
 * tested against live panels, because its result also shows in the alert dialog. Log keeps a
 * shared error counter, so the tests that count errors clear it just before the read they measure.
 */
using Kivo.Engine.Runtime;
using Qorin.Kivo.Edit;
using Qorin.Kivo.Tests.core.ui;

namespace Qorin.Kivo.Tests.story;

public class EditUtilTests
{
    /// <summary>
    /// An unknown kind costs its own entry and nothing more. In the fifth case "Talk" with a
    /// capital is left out with one error, and the records on either side survive as "talk,light".
    /// </summary>
    [Theory]
    [InlineData(null, "", 0)]
    [InlineData("", "", 0)]
    [InlineData("[]", "", 0)]
    [InlineData("{\"type\":\"talk\",\"data\":{}}", "", 0)]
    [InlineData("[{\"type\":\"talk\",\"data\":{\"value\":[\"n:a\"]}},{\"type\":\"Talk\",\"data\":{}},{\"type\":\"light\",\"data\":{}}]", "talk,light", 1)]
    [InlineData("[{\"type\":0,\"data\":{}},{\"type\":\"kong\",\"data\":{}}]", "kong", 1)]
    // Faults that must not break a chain half-way: the whole text reads as empty, with a logged line.
    [InlineData("[{\"type\":\"talk\",", "", 1)]
    [InlineData("[{\"type\":\"kong\",\"data\":{}},{\"data\":{}}]", "", 1)]
    [InlineData("[{\"type\":\"kong\",\"data\":{}},{\"type\":\"kong\"}]", "", 1)]
    [InlineData("[{\"type\":\"kong\",\"data\":{}},{\"type\":\"image\",\"data\":{\"width\":\"wide\"}}]", "", 1)]
    [InlineData("[3]", "", 1)]
    public void Kinds_read_from_text(string? text, string kinds, int errors)
    {
        Log.ClearCounters();
        var list = EditUtil.GetDataList(text);
        Assert.Equal(kinds, string.Join(",", list.Select(a => a.getType())));
        Assert.Equal(errors, Log.ErrorCount);
    }

    [Fact]
    public void Absent_keys_keep_each_kind_defaults()
    {
        var list = EditUtil.GetDataList(
            "[{\"type\":\"tip\",\"data\":{\"value\":\"look\"}},{\"type\":\"image\",\"data\":{\"value\":\"a/b\"}},{\"type\":\"light\",\"data\":{}}," +
            "{\"type\":\"talk\",\"data\":{\"mid\":3,\"type\":\"light\"}},{\"type\":\"book\",\"data\":{}}]");
        var tip = Assert.IsType<TipA>(list[0]);
        // The defaults belong to the kind: a tip without mid and midEnd gets 1 and 9999, while the
        // talk record below gets -1 for midEnd.
        Assert.Equal((1, 9999, TipA.TipType.look), (tip.mid, tip.midEnd, tip.getTipType()));
        var image = Assert.IsType<ImageInfoA>(list[1]);
        Assert.Equal((-1, -1), (image.width, image.height));
        Assert.True(Assert.IsType<LightA>(list[2]).value);
        // "type" inside data is not a field: the kind comes from the entry.
        var talk = Assert.IsType<TalkInfoA>(list[3]);
        Assert.Equal((AttributeInfo.Type.talk, 3, -1, ""), (talk.type, talk.mid, talk.midEnd, talk.switchName));
        var book = Assert.IsType<BookInfoA>(list[4]);
        Assert.Equal(("", 0, 0), (book.title, book.getBook().Count, book.getTalk().Count));
    }

    [Fact]
    public void Every_kind_writes_and_reads_back_equal()
    {
        // Instances come from RecordTypes through the parameterless constructor, so a newly
        // registered kind joins the round trip by itself, and one without such a constructor makes
        // CreateInstance throw.
        var list = AttributeInfo.RecordTypes.Select((t, i) => RecordSamples.Filled((AttributeInfo)Activator.CreateInstance(t)!, i * 50)).ToList();
        string text = EditUtil.WriteDataList(list);
        Log.ClearCounters();
        var back = EditUtil.GetDataList(text);
        Assert.Equal(0, Log.ErrorCount);
        Assert.Equal(list.Select(a => a.GetType()), back.Select(a => a.GetType()));
        // The comparison is made on the text, so a filled field that is lost in reading shows up
        // as a difference in the second writing.
        Assert.Equal(text, EditUtil.WriteDataList(back));
        Assert.Equal("[]", EditUtil.WriteDataList(null));
    }

    [Theory]
    [InlineData("[1,2]", true)]
    [InlineData("\"text\"", true)]
    [InlineData("{\"a\":", false)]
    [InlineData("", false)]
    [InlineData("[1] [2]", false)]
    public void Json_check_alerts_on_text_that_is_not_json(string text, bool ok)
    {
        using var f = new PanelFixture();
        // The setting is stored before the panels load, and the dialog is fetched after a step.
        f.Host.Settings.SetInt(DebugMode.SettingKey, 1);
        f.Control.UIPrefabLoading();
        f.Host.Step();
        var dialog = AlertDialog.Instance!;

        Assert.Equal(ok, EditUtil.CheckStringIsJson(text));
        // The dialog is inspected one frame after the check.
        f.Host.Step();
        Assert.Equal(!ok, dialog.Node.ActiveSelf);
        if (!ok) Assert.Equal(EditUtil.NotJsonAlert, dialog.Context);
    }

    /// <summary>
    /// Later colons stay in the text, and a line without a colon has an empty speaker.
    /// </summary>
    [Theory]
    [InlineData("n:你好", "n", "你好")]
    [InlineData("Dr Varnel:时间:到了", "Dr Varnel", "时间:到了")]
    [InlineData("没有说话人", "", "没有说话人")]
    public void Talk_lines_split_at_the_first_colon(string line, string speaker, string text) =>
        Assert.Equal(new TalkLine(speaker, text), TalkLine.parse(line));
}
