/*
 * Checks Lang, which translates by using the Chinese source text itself as the key. Most cases run
 * on small tables written to a temporary folder by the constructor; the last test reads the
 * shipped ones. Text is normalised before the lookup, and a text without an entry comes back in
 * that normalised form. Traditional Chinese takes no language table here but converts the text
 * through cn_tw.json.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Language = Qorin.Kivo.SettingInfo.Language;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.core.startup;
using Qorin.Kivo.Tests.core.util;
using LogCapture = Qorin.Kivo.Tests.core.util.LogCapture;

namespace Qorin.Kivo.Tests.core.lang;

public sealed class LangTests : IDisposable
{
    // Keys that differ only by a carriage return or by a written \n against a real line break are one key.
    private const string EnglishTable = """
        {
          "a\r\nb": "first",
          "a\\nb": "second",
          "a\nb": "third",
          "c\nd": "CD\\nx\r",
          "你好": "Hello"
        }
        """;

    /// <summary>
    /// The longer entry has to win over single characters: 头发 becomes 頭髮, whereas character by
    /// character it would be 頭發. 发 is listed twice and its first value counts.
    /// </summary>
    private const string Conversion = """{ "头发": "頭髮", "发": "發", "头": "頭", "发": "X" }""";

    private readonly ResourceFolder _res = new();

    public LangTests()
    {
        Directory.CreateDirectory(Path.Combine(_res.Root, "jsonData"));
        File.WriteAllText(Path.Combine(_res.Root, "jsonData", "langInfo_English.json"), EnglishTable);
        File.WriteAllText(Path.Combine(_res.Root, "jsonData", "cn_tw.json"), Conversion);
        // German has a table without entries and French has no file, so both ways of lacking a
        // translation are covered.
        File.WriteAllText(Path.Combine(_res.Root, "jsonData", "langInfo_German.json"), "{}");
    }

    public void Dispose() => _res.Dispose();

    /// <summary>
    /// In source text a written \n becomes a line break and a carriage return is dropped. In a
    /// translated value only the written \n is replaced, so CD\nx keeps its trailing \r. The three
    /// spellings of a, b meet in one key, and the first entry, "first", is kept.
    /// </summary>
    [Theory]
    [InlineData(null, Language.English, null)]
    [InlineData("", Language.Zh_tw, "")]
    [InlineData("x\\ny\r", Language.Chinese, "x\ny")]
    [InlineData("没有", Language.English, "没有")]
    [InlineData("没有\\n", Language.English, "没有\n")]
    [InlineData("a\\nb", Language.English, "first")]
    [InlineData("a\r\nb", Language.English, "first")]
    [InlineData("c\\nd", Language.English, "CD\nx\r")]
    [InlineData("你好", Language.French, "你好")]
    [InlineData("你好", Language.German, "你好")]
    [InlineData("头发", Language.Zh_tw, "頭髮")]
    [InlineData("发头\\n", Language.Zh_tw, "發頭\n")]
    public void TranslatesBySourceText(string? text, Language lang, string? expected)
    {
        using var host = new HeadlessHost(_res.Root);
        var settings = MainSceneFixture.Start(host);
        Assert.Equal(expected, Lang._T(text, lang));

        // The same answer is expected when the language comes from the settings instead of the
        // argument.
        settings.setLanguage(lang);
        Assert.Equal(expected, Lang._T(text));
        Assert.Equal(expected, Lang._C(text));
    }

    [Fact]
    public void Without_the_settings_object_texts_come_back_normalised_only()
    {
        using var host = new HeadlessHost(_res.Root);
        // No scene is loaded, so there is no settings object; even a request for English then
        // skips the table, which would have given "first".
        Assert.Equal("a\nb", Lang._T("a\\nb\r"));
        Assert.Equal("a\nb", Lang._T("a\\nb", Language.English));
    }

    [Fact]
    public void An_empty_table_logs_and_is_tried_again()
    {
        using var host = new HeadlessHost(_res.Root);
        MainSceneFixture.Start(host);
        using var log = new LogCapture();
        Lang._T("你好", Language.German);
        Lang._T("你好", Language.German);
        // Two errors for two calls: an empty table is not remembered as loaded.
        Assert.Equal(["导入多语言数据出错", "导入多语言数据出错"], log.Errors);
    }

    [Fact]
    public void Shipped_tables_load_and_translate()
    {
        using var host = new HeadlessHost();
        MainSceneFixture.Start(host);
        foreach (var path in host.Resources.List("jsonData", "langInfo*").Append(Lang.ConversionTable))
        {
            var token = KivoJson.ParseToken(host.Resources.LoadText(path)!, path);
            Assert.True(token.HasValues, path);
        }
        Assert.Equal("Settings", Lang._T("设置", Language.English));
        Assert.Equal("Paramètres", Lang._T("设置", Language.French));
        Assert.Equal("Hello,\nwelcome to Kivo.", Lang._T("你好，\\n欢迎来到基沃。", Language.English));
        Assert.Equal("頭髮設置", Lang._T("头发设置", Language.Zh_tw));

        Lang.load();
        // After load, the entry holds the source text, then English, then French.
        Assert.Equal(["设置", "Settings", "Paramètres"], Lang.Instance.dicLang["设置"]);
    }
}
