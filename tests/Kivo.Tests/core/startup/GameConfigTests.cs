using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core;

public class GameConfigTests
{
    [Fact]
    public void HandOverKeysAreReadOnce()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("drama", _ => { });
        GameConfig.jump2Drama(12, 40);
        host.Step();
        Assert.Equal("drama", host.Runtime.Scenes.ActiveName);

        Assert.True(GameConfig.HasEdit2DramaDramaId());
        Assert.Equal(12, GameConfig.getEdit2DramaDramaId());
        Assert.Equal(40, GameConfig.getEdit2DramaMapId());
        Assert.Equal(0, GameConfig.getEdit2DramaDramaId());
        Assert.Equal(0, GameConfig.getEdit2DramaMapId());
        Assert.False(GameConfig.HasEdit2DramaDramaId());
    }

    [Fact]
    public void CreateMapHandOverCarriesTheNameOnce()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("mapEdit", _ => { });
        GameConfig.jump2Edit_createMap(7, "湖边");
        host.Step();
        Assert.Equal("mapEdit", host.Runtime.Scenes.ActiveName);
        Assert.Equal("湖边", GameConfig.getDramaCreateMapName());
        Assert.Equal("", GameConfig.getDramaCreateMapName());
        Assert.Equal(7, GameConfig.getDramaCreateDaramId());
        Assert.Equal(0, GameConfig.getDrama2EditMapId());
    }

    [Fact]
    public void EventHintTemplateHoldsOneValidElementOfEveryKind()
    {
        using var host = new HeadlessHost();
        using var errors = new LogCapture();
        var list = Edit.EditUtil.GetDataList(GameConfig.codeHit);
        Assert.Empty(errors.Errors);
        Assert.Equal(Enum.GetValues<AttributeInfo.Type>(), list.Select(a => a.getType()));
        var tip = Assert.IsType<TipA>(list[(int)AttributeInfo.Type.tip]);
        Assert.Equal((1, 9999), (tip.mid, tip.midEnd));
    }

}
