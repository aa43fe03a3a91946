/*
 * Checks the values that GameConfig hands from one scene to the next, and its event hint template.
 * A jump stores the ids, the next host step activates the registered target scene, and the getters
 * clear each value as they return it.
 */
using Kivo.Engine.Runtime;
using Qorin.Kivo.Tests.core.util;

namespace Qorin.Kivo.Tests.core.startup;

public class GameConfigTests
{
    [Fact]
    public void Hand_over_keys_are_read_once()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("drama", _ => { });
        GameConfig.jump2Drama(12, 40);
        host.Step();
        Assert.Equal("drama", host.Runtime.Scenes.ActiveName);

        Assert.True(GameConfig.HasEdit2DramaDramaId());
        Assert.Equal(12, GameConfig.getEdit2DramaDramaId());
        Assert.Equal(40, GameConfig.getEdit2DramaMapId());
        // The first read has cleared both keys, so a second read gives 0 instead of 12 and 40.
        Assert.Equal(0, GameConfig.getEdit2DramaDramaId());
        Assert.Equal(0, GameConfig.getEdit2DramaMapId());
        Assert.False(GameConfig.HasEdit2DramaDramaId());
    }

    [Fact]
    public void Create_map_hand_over_carries_the_name_once()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("mapEdit", _ => { });
        GameConfig.jump2Edit_createMap(7, "湖边");
        host.Step();
        Assert.Equal("mapEdit", host.Runtime.Scenes.ActiveName);
        Assert.Equal("湖边", GameConfig.getDramaCreateMapName());
        Assert.Equal("", GameConfig.getDramaCreateMapName());
        Assert.Equal(7, GameConfig.getDramaCreateDaramId());
        // The create jump leaves the ordinary map hand-over unset, so this reads 0.
        Assert.Equal(0, GameConfig.getDrama2EditMapId());
    }

    [Fact]
    public void Event_hint_template_holds_one_valid_element_of_every_kind()
    {
        using var host = new HeadlessHost();
        using var errors = new LogCapture();
        var list = Edit.EditUtil.GetDataList(GameConfig.codeHit);
        Assert.Empty(errors.Errors);
        // The elements must follow the enum's order, which is what lets the next line use an enum
        // value as the list index.
        Assert.Equal(Enum.GetValues<AttributeInfo.Type>(), list.Select(a => a.getType()));
        var tip = Assert.IsType<TipA>(list[(int)AttributeInfo.Type.tip]);
        Assert.Equal((1, 9999), (tip.mid, tip.midEnd));
    }

}
