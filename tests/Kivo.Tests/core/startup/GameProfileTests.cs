/*
 * Checks that the engine's global defaults for fonts, design height and data folder hold the
 * game's values.
 */
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;

namespace Qorin.Kivo.Tests.core.startup;

public class GameProfileTests
{
    [Fact]
    public void The_engine_runs_with_the_games_fonts_design_height_and_data_folder()
    {
        Assert.Equal(GameFonts.Default, Fonts.DefaultName);
        Assert.Equal(Fonts.LatinKind, Fonts.Table["font/FFF Aquarius Condensed"]);
        Assert.Equal(640f, ScreenInfo.DesignHeight);
        // A set variable may point the data folder elsewhere, so the name is compared only without
        // one.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(GameProfile.DataFolderVariable)))
            Assert.Equal("kivo", Path.GetFileName(DataFolder.DefaultRoot()));
    }
}
