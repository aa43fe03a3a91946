/*
 * Checks the small rules of the map records that work without a running host: display keys and the
 * ids parsed from them, exit offsets, colour words, position rounding and the indoor map list.
 * Each test builds its records in place and calls them directly. The key tests work in pairs,
 * because getKeyDescribe writes the text that the static extract methods must parse again.
 */
using System.Numerics;
using Qorin.Kivo;

namespace Qorin.Kivo.Tests.world;

public class MapRecordTests
{
    /// <summary>
    /// Map keys are wrapped in parentheses and carry three parts, the other keys start straight
    /// with the id, so the two forms need different parsing.
    /// </summary>
    [Fact]
    public void Display_keys_give_their_ids_back()
    {
        var map = new MapInfo { id = 12, mapName = "Town", HDMapName = "town2" };
        Assert.Equal("(12|Town|town2)", map.getKeyDescribe());
        Assert.Equal(12, MapInfo.extractId(map.getKeyDescribe()));

        var npc = new NpcInfo { npcId = 7, npcName = "Sarah" };
        Assert.Equal("7|Sarah", npc.getKeyDescribe());
        Assert.Equal(7, NpcInfo.extractId(npc.getKeyDescribe()));
        // The key is "-1|a|b": the id is what stands before the first bar, a minus sign is
        // allowed, and later bars belong to the name.
        Assert.Equal(-1, NpcInfo.extractId(new NpcInfo { npcId = -1, npcName = "a|b" }.getKeyDescribe()));
        Assert.Equal(4, ExportInfo.extractID(new ExportInfo { exportId = 4, desc = "门" }.getKeyDescribe()));
        Assert.Equal(3, ItemInfo.extractId(new ItemInfo { Id = 3, name = "lamp" }.getKeyDescribe()));
        Assert.Equal(9, ScopeInfo.extractId(new ScopeInfo { scopeId = 9 }.getKeyDescribe()));
        Assert.Equal(1085, MapInfo.extractId("(1085|A map | with bars|set)"));
    }

    /// <summary>
    /// These fail for lack of a bar, a non-numeric id or an empty id. Both parsers must throw on
    /// each key instead of returning a default id.
    /// </summary>
    [Theory]
    [InlineData("no bar")]
    [InlineData("x|name")]
    [InlineData("|name")]
    [InlineData("(|a|b)")]
    public void A_key_not_of_its_form_is_a_format_error(string key)
    {
        Assert.Throws<FormatException>(() => NpcInfo.extractId(key));
        Assert.Throws<FormatException>(() => MapInfo.extractId(key));
    }

    /// <summary>
    /// The offset is 60 against the direction, so Up, whose exit leads toward negative y, gives -60
    /// only on y, and None or an undefined value such as 9 gives zero.
    /// </summary>
    [Theory]
    [InlineData(BaseRole.Direction.Up, 0, -60)]
    [InlineData(BaseRole.Direction.Down, 0, 60)]
    [InlineData(BaseRole.Direction.Left, 60, 0)]
    [InlineData(BaseRole.Direction.Right, -60, 0)]
    [InlineData(BaseRole.Direction.None, 0, 0)]
    [InlineData((BaseRole.Direction)9, 0, 0)]
    public void Exit_reverse_offset_points_two_cells_against_the_walk_out(BaseRole.Direction dir, int x, int y)
    {
        Assert.Equal(new Vector2(x, y), new ExportInfo { outDirection = dir }.reverseOffset());
    }

    /// <summary>
    /// Matching is case-sensitive and does not trim, so "Purple" and "purple " fall through to
    /// Blue, as null does.
    /// </summary>
    [Theory]
    [InlineData("紫", BallColor.Purple)]
    [InlineData("purple", BallColor.Purple)]
    [InlineData("蓝", BallColor.Blue)]
    [InlineData("green", BallColor.Green)]
    [InlineData("黄", BallColor.Yellow)]
    [InlineData("橙", BallColor.Orange)]
    [InlineData("orange", BallColor.Orange)]
    [InlineData("Purple", BallColor.Blue)]
    [InlineData("purple ", BallColor.Blue)]
    [InlineData(null, BallColor.Blue)]
    public void Ball_colour_matches_the_colour_words_exactly(string? name, BallColor expected)
    {
        Assert.Equal(expected, Item.getBallColorByItem(name));
    }

    [Fact]
    public void Positions_are_truncated_toward_zero()
    {
        var npc = new NpcInfo();
        // Truncation differs from flooring below zero: -10.9 becomes -10, not -11, and -0.5
        // becomes 0.
        npc.setPosition(new(-10.9f, 20.9f));
        var item = new ItemInfo();
        item.setPos(new(-0.5f, 7.99f));
        var exit = new ExportInfo(1, new(3.7f, -3.7f), BaseRole.Direction.Right);

        Assert.Equal(new Vector2(-10, 20), npc.getPosition());
        Assert.Equal(new Vector2(0, 7), item.getPos());
        Assert.Equal((3, -3, "", BaseRole.Direction.Right), (exit.pos_x, exit.pos_y, exit.desc, exit.arrowDir));
        Assert.Equal("None", new ExportInfo { outDirection = BaseRole.Direction.None }.getOutDirection());
    }

    [Fact]
    public void Indoor_list_keeps_its_65_names_in_order_with_the_duplicate_and_the_trailing_blank()
    {
        var list = MapConfig.getIndoorMap();

        Assert.Equal(65, list.Count);
        Assert.Equal(("2", "heidi"), (list[0], list[^1]));
        Assert.Equal(2, list.Count(n => n == "black"));
        Assert.Contains("Restaurant library inbstead ", list);
        // Emptying the returned list must not affect the next call, so each caller needs a list of
        // its own.
        list.Clear();
        Assert.Equal(65, MapConfig.getIndoorMap().Count);
    }

    [Fact]
    public void Item_type_zero_is_no_kind()
    {
        // The global:: prefix is needed because inside this namespace a plain Kivo resolves to
        // Qorin.Kivo. With no type key the value stays 0, which no enum member has.
        var item = global::Kivo.Engine.Data.KivoJson.Read<Item>("""{"name":"x"}""");
        Assert.False(Enum.IsDefined(item.type));
    }
}
