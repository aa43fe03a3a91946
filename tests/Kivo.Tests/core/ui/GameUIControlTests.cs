using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Kivo.TestSupport;

namespace Qorin.Kivo.Tests.core.ui;

public class GameUIControlTests
{
    /// <summary>
    /// Template keys handed to the fixture, so that panels can be made under these names with a
    /// component that counts closes.
    /// </summary>
    private static readonly string[] Probes =
    [
        "game/talkDialog", "game/dramaMask", "game/QuitGame", "game/cloudPanel", "game/blackCurtain",
        "game/startPanel", "common/Alert", "game/menuArea",
    ];

    private static int Index(GameUIControl c, string key) => c.getPrefabs()[key].SiblingIndex;

    [Fact]
    public void Panels_made_out_of_order_sit_in_the_drawing_order_with_unlisted_ones_above()
    {
        using var f = new PanelFixture(probeTemplates: Probes);
        var c = f.Control;
        c.addPrefab("game/cloudPanel");
        c.addPrefab("game/QuitGame");
        c.addPrefab("game/dramaMask");
        c.addPrefab("game/talkDialog");

        // The panels were added in nearly the reverse order, so these indexes can only come from
        // the sorting; cloudPanel, which has no place in the order, ends on top.
        Assert.True(Index(c, "game/talkDialog") < Index(c, "game/dramaMask"));
        Assert.True(Index(c, "game/dramaMask") < Index(c, "game/QuitGame"));
        Assert.True(Index(c, "game/QuitGame") < Index(c, "game/cloudPanel"));
        Assert.All(c.getPrefabs().Values, p => Assert.False(p.ActiveSelf));

        // Brought to the front, a panel stays there only until the next panel is made.
        c.getPrefabs()["game/talkDialog"].SetAsLastSibling();
        Assert.Equal(c.getLayerUI()!.Node.ChildCount - 1, Index(c, "game/talkDialog"));
        c.addPrefab("game/blackCurtain");
        // Making a panel sorts all of them again: the new curtain goes to the bottom and
        // talkDialog returns below dramaMask.
        Assert.Equal(0, Index(c, "game/blackCurtain"));
        Assert.True(Index(c, "game/talkDialog") < Index(c, "game/dramaMask"));
    }

    [Fact]
    public void Map_change_closes_the_story_panels_that_exist_and_creates_none()
    {
        using var f = new PanelFixture(probeTemplates: Probes);
        var c = f.Control;
        c.UIPrefabLoading();
        var before = c.getPrefabs().Keys.Order().ToList();
        Assert.Equal(GameUIControl.getBasePrefabs().Order(), before);

        c.mapChangeCloseUI();

        // Compared with the keys taken before the call, because closing through an accessor could
        // have made a panel that was not there.
        Assert.Equal(before, c.getPrefabs().Keys.Order().ToList());
        int Closed(string key) => c.getPrefabs()[key].GetComponent<ClosableProbe>()!.Closed;
        Assert.Equal(1, Closed("game/talkDialog"));
        Assert.Equal(1, Closed("game/startPanel"));
        Assert.Equal(0, Closed("game/menuArea"));
        Assert.Equal(0, Closed("game/QuitGame"));
        Assert.Equal(0, Closed("common/Alert"));
    }

    [Fact]
    public void Accessor_without_its_template_logs_and_gives_a_stand_in_that_does_not_keep_callers_waiting()
    {
        // Only the menu's template exists, so the accessors used below have nothing to build from.
        using var f = new PanelFixture(probeTemplates: ["game/menuArea"]);
        using var log = new global::Kivo.TestSupport.LogCapture();
        var warnings = log.Warnings;
        bool talked = false, answered = false, confirmed = false, cancelled = false;
        GameUIControl.TalkDialog().setTalklist(["w:你好"], null, () => talked = true);
        GameUIControl.ReadBookPanel().show(new List<string>(), () => answered = true);
        // The yes/no panel's template is absent too: the question is answered "no" at once.
        var confirmation = GameUIControl.Confirmation();
        confirmation.show("删除？", () => confirmed = true, () => cancelled = true);

        // No frame was stepped since the calls, so the callbacks must have run inside them.
        Assert.True(talked);
        Assert.True(answered);
        Assert.False(confirmed);
        Assert.True(cancelled);
        Assert.Same(GameUIControl.TalkDialog(), GameUIControl.TalkDialog());
        Assert.Contains(warnings, w => w.Contains("game/talkDialog"));
        // The accessor was used three times by now, yet its absent template is reported once.
        Assert.Single(warnings, w => w.Contains("game/talkDialog"));
        Assert.DoesNotContain("game/talkDialog", f.Control.getPrefabs().Keys);
    }

    /// <summary>
    /// The UI is 640 units high at these sizes and its width follows the aspect: 1920 by 1080 gives
    /// about 1137.8 units at a scale of 1080 / 640 = 1.6875. Panels shrink to 0.7 at aspects 1.33
    /// and 1.5 but not at 1.78, and 2.22 counts as super wide.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, 1f)]
    [InlineData(1280, 960, false, 0.7f)]
    [InlineData(1500, 1000, false, 0.7f)]
    [InlineData(2400, 1080, true, 1f)]
    public void Screen_questions_follow_the_ui_root(int width, int height, bool superWide, float scale)
    {
        using var f = new PanelFixture(width, height);
        var c = f.Control;
        var size = c.getScreenSize();
        Assert.Equal(640f, size.Y, 2);
        Assert.Equal(640f * width / height, size.X, 2);
        Assert.Equal(height / 640f, c.getUIScale(), 0.001f);
        Assert.Equal(superWide, c.SuperWidescreen());
        Assert.Equal(new Vector3(scale), c.ScaleToWidthAndHeight());
        Assert.False(c.IsIphoneX());
    }

    [Fact]
    public void Outside_main_panels_keep_full_scale()
    {
        // The same size gives 0.7 in the main scene, so the full scale here comes from the scene's
        // name.
        using var host = new HeadlessHost(width: 1280, height: 960);
        host.Runtime.Scenes.Register("drama", _ => GameUIControl.CreateIn());
        host.Runtime.Scenes.Load("drama");
        host.Step();
        Assert.Equal(Vector3.One, GameUIControl.Instance!.ScaleToWidthAndHeight());
    }

    [Fact]
    public void Without_a_registry_accessors_give_one_stand_in_per_panel()
    {
        using var host = new HeadlessHost();
        var curtain = GameUIControl.BlackCurtain();
        Assert.Same(curtain, GameUIControl.BlackCurtain());
        Assert.NotSame(curtain, GameUIControl.HintDialog());
        bool done = false;
        curtain.fadeOut(0.5f, 0, () => done = true);
        // The fade of 0.5 s reports its end without a frame being stepped.
        Assert.True(done);
    }

    [Fact]
    public void Cached_fonts_load_once_until_released_and_the_others_load_every_time()
    {
        using var f = new PanelFixture();
        var loads = new List<string>();
        // The loader is static and outlives this test, so it is put back in the finally block;
        // otherwise later tests would load through this counting one.
        var oldLoader = GameUIControl.FontLoader;
        var language = new LanguageProbe();
        f.Host.Runtime.SetService<ILanguageSource>(language);
        GameUIControl.FontLoader = name =>
        {
            loads.Add(name);
            return Fonts.Get(name);
        };
        try
        {
            language.Language = SettingInfo.Language.Chinese;
            GameUIControl.getLanguageFont();
            GameUIControl.getLanguageFont();
            f.Control.delChinaFont();
            GameUIControl.getLanguageFont();
            // Three calls make two loads: the second call is served from the cache, and the third
            // loads again because delChinaFont released the font.
            Assert.Equal(["font/dalifangzhegn12 SDF", "font/dalifangzhegn12 SDF"], loads);
            Assert.True(GameUIControl.isShowUGUI());
            Assert.Equal("font/daleeefangzheng12", GameUIControl.getUGUILanguageFont()!.Name);

            loads.Clear();
            language.Language = SettingInfo.Language.Korean;
            GameUIControl.getLanguageFont();
            GameUIControl.getLanguageFont();
            // The Korean font is not cached, so both calls load it.
            Assert.Equal(["font/koren SDF", "font/koren SDF"], loads);

            language.Language = SettingInfo.Language.English;
            // English does without the UGUI font, so the question is answered with false and the
            // getter returns null.
            Assert.False(GameUIControl.isShowUGUI());
            Assert.Null(GameUIControl.getUGUILanguageFont());
        }
        finally
        {
            GameUIControl.FontLoader = oldLoader;
        }
    }
}
