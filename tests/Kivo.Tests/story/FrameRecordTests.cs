/*
 * Pins down the frame records of a drama: their JSON form, the defaults of new ones, the labels
 * shown for them and the values derived from their fields. The round trip goes through DramaInfo,
 * so that picking the record class from the stored FrameType is tested along with the fields. Most
 * of the tests build records directly; the map switch label also needs a HeadlessHost, because it
 * takes names from services registered there.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Newtonsoft.Json.Linq;

namespace Qorin.Kivo.Tests.story;

public class FrameRecordTests
{
    /// <summary>
    /// Gives the numbers 0 to 38. The count is fixed here, so a type added to RecordTypes is
    /// covered once this range grows with it.
    /// </summary>
    public static TheoryData<int> FrameTypes() => [.. Enumerable.Range(0, 39)];

    [Theory]
    [MemberData(nameof(FrameTypes))]
    public void Each_frame_type_writes_and_reads_back_equal(int type)
    {
        var frame = (FrameInfo)Activator.CreateInstance(FrameInfo.RecordTypes[type])!;
        // The position in RecordTypes has to equal the record's own FrameType number, so the table
        // cannot be reordered or have an entry inserted in the middle without changing the enum
        // too.
        Assert.Equal(type, (int)frame.FrameType);
        RecordSamples.Filled(frame);
        if (frame is ElementHidden hidden) hidden.mapID = 0; // not read back by design
        var drama = new DramaInfo(7, "名", 40, DramaInfo.dramaTypeEnum.elderly, "描述", 12);
        // The tested frame sits between two others, so a record that is dropped or read as another
        // class shows in the count or at index 1.
        drama.setFrames([new FrameMap(40), frame, new FrameEmpty()]);

        string text = KivoJson.Write(drama);
        var back = DramaInfo.parser(KivoJson.Parse(text));

        Assert.Equal(3, back.frames.Count);
        Assert.IsType(frame.GetType(), back.frames[1]);
        Assert.Equal(text, KivoJson.Write(back));
        // FrameType has to be the first property and a plain number, which a field written ahead
        // of it would break.
        var first = KivoJson.ParseObject(KivoJson.Write(frame)).Properties().First();
        Assert.Equal(("FrameType", type), (first.Name, first.Value.Value<int>()));
    }

    [Fact]
    public void Defaults_of_new_records()
    {
        var follow = new NpcFollowInfo();
        Assert.Equal(-1, follow.mapId);
        Assert.Empty(follow.npcIds);
        Assert.Equal(FrameInfo.FrameTypeEnum.FrameMap, new FrameMap().FrameType);
        Assert.Equal(FrameInfo.FrameTypeEnum.FrameMap, new FrameMap(3).FrameType);
        var hidden = new ElementHidden();
        Assert.Equal("", hidden.leaveEffect);
        Assert.True(hidden.continuePlay);
        var music = new MusicInfo();
        Assert.Equal((100, 33), (music.volume, music.pitch));
        // None of the arguments is 255, so the three colour values come from the record's own
        // defaults, as does isPlayNext.
        var curtain = new BlackCurtainInfo(1, 2, 3, "t", 4, 5, BlackCurtainInfo.textPosTypeEnum.down, 6, true, 7, 8);
        Assert.Equal((255, 255, 255, false), (curtain.rValue, curtain.gValue, curtain.bValue, curtain.isPlayNext));
        // The exact text matters: fields are written even when they hold their defaults, and in
        // this order.
        Assert.Equal("{\"FrameType\":19,\"dramaId\":-1,\"dramaName\":\"\",\"desc\":\"\",\"mapInfoId\":-1}", KivoJson.Write(new StartDramaInfo()));
        // The copying constructor must not share the caller's list.
        var ids = new List<int> { 1 };
        var copy = new NpcFollowInfo(5, ids);
        ids.Add(2);
        Assert.Equal([1], copy.npcIds);
    }

    /// <summary>
    /// SE and Other are matched by name; null and a name that is not known, such as "bgs", fall
    /// back to BGM. Both records with a musicType must agree on this.
    /// </summary>
    [Theory]
    [InlineData("SE", MusicHandler.AudoType.SE)]
    [InlineData("Other", MusicHandler.AudoType.Other)]
    [InlineData("bgs", MusicHandler.AudoType.BGM)]
    [InlineData(null, MusicHandler.AudoType.BGM)]
    public void Channel_names_of_sound_frames(string? name, MusicHandler.AudoType channel)
    {
        Assert.Equal(channel, new MusicInfo { musicType = name }.getMusicType());
        Assert.Equal(channel, new NpcAnimInfo { musicType = name }.getMusicType());
    }

    /// <summary>
    /// Numbers cast to an enum stand for values without a name. Most leave the prefix with nothing
    /// behind it, as tutorial 14 and game 25 do, but item type 5 gets the deletion label. For
    /// curtains a true type means white, both when opening and when closing.
    /// </summary>
    public static TheoryData<FrameInfo, string> Labels() => new()
    {
        { new FrameMap(20), "FrameMap [20]" },
        { new CameraMove(1, -2, 3, 4, 5, true), "CameMove(1,-2)->(3,4) sp:5" },
        { new StartMissionInfo(5, StartMissionInfo.StartMissionEnum.DelayStart, 800), "开始任务延后开始延后800ms" },
        { new StartMissionInfo(5, StartMissionInfo.StartMissionEnum.DirectStart, 0), "开始任务直接开始" },
        { new StartMissionInfo(5, StartMissionInfo.StartMissionEnum.Empty, 0), "开始任务" },
        { new StartDramaInfo(), "开始剧情" },
        { new StartDramaInfo(12, "名", "述", 40), "开始剧情12|名|述|40" },
        { new NpcFollowInfo(40, [3, 7]), "NPC跟随:40, 3, 7" },
        { new NpcFollowInfo(40, []), "NPC跟随:40" },
        { new MusicStateInfo("BGS", 40, 800, true, false), "音乐状态: BGS,40%,800ms,True" },
        { new TutorialInfo(TutorialInfo.TutorialEnum.fightZombies2), "新手指引: 打僵尸2" },
        { new TutorialInfo((TutorialInfo.TutorialEnum)14), "新手指引: " },
        { new ObtainItemInfo("钥匙", ObtainItemInfo.ObtainItemType.obtain), "获得物品: 钥匙" },
        { new ObtainItemInfo("钥匙", (ObtainItemInfo.ObtainItemType)5), "删除物品: 钥匙" },
        { new DramaProcessInfo(true), "显示收集进度" },
        { new DramaProcessInfo(false), "隐藏收集进度" },
        { new CameraEffectInfo(CameraEffectInfo.EffectType.torch, 0, 0, false), "镜头特效:火炬" },
        { new CameraEffectInfo((CameraEffectInfo.EffectType)12, 0, 0, false), "镜头特效:" },
        { new DramaSwitchInfo("door", false), "开关:door OFF" },
        { new DramaSwitchInfo("door", true), "开关:door ON" },
        { new DramaSimpGameInfo(DramaSimpGameInfo.SimpleGameType.link_1), "小游戏:link-1" },
        { new DramaSimpGameInfo(DramaSimpGameInfo.SimpleGameType.link_16), "小游戏:link-16" },
        { new DramaSimpGameInfo((DramaSimpGameInfo.SimpleGameType)25), "小游戏:" },
        { new DramaSimpGameInfo(DramaSimpGameInfo.SimpleGameType.horse), "小游戏:骑马" },
        { new DramaSimpGameInfo(DramaSimpGameInfo.SimpleGameType.fanzi2), "小游戏:翻字2" },
        { new DramaSimpGameInfo(DramaSimpGameInfo.SimpleGameType.zombie), "小游戏:打僵尸" },
        { new DramaSimpGameInfo(DramaSimpGameInfo.getLinkType(0)), "小游戏:link-1" },
        { new BlackCurtainInfo { type = true }, "白幕" },
        { new BlackCurtainOutInfo(false, 0, 0), "关闭黑幕" },
        { new BlackCurtainInfo(), "黑幕" },
        { new BlackCurtainOutInfo(true, 0, 0), "关闭白幕" },
        { new TalkInfo { role = "Dr Varnel" }, "Dr Varnel FrameTalking" },
        { new MoveInfo { roleName = "Dr Varnel" }, "Dr Varnel RoleMoving" },
        { new NpcAnimInfo { name = "船长" }, "船长 NpcAnim" },
        { new PassRoad { roleName = "船长" }, "船长 FramePassRoad" },
        { new ItemJump { itemName = "球" }, "球 ItemJump" },
        { new NpcExpression { name = "船长" }, "船长 FrameNpcExpression" },
        { new MapSwitchInfo(40, true, 0, 0, 0), "map->40" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Timeline_labels(FrameInfo frame, string label) => Assert.Equal(label, frame.getDescribe());

    [Fact]
    public void Map_switch_label_names_the_map_where_a_manager_knows_it()
    {
        var frame = new MapSwitchInfo(40, true, 2500, 900, 1500);
        using (var host = new HeadlessHost())
        {
            // No name service is registered yet, so the label falls back to the bare number.
            Assert.Equal("map->40", frame.getDescribe());
            host.Runtime.SetService<IEditorMapNames>(new MapNamesProbe(id => id == 40 ? "港口" : null));
            Assert.Equal("map->[40]港口", frame.getDescribe());
            // The editor's service stays registered, so this shows that the game's name wins, and
            // that it appears without the number in brackets.
            host.Runtime.SetService<IGameMapNames>(new MapNamesProbe(id => id == 40 ? "灯塔" : null));
            Assert.Equal("map->灯塔", frame.getDescribe());
            // Map 41 gets null from both services, which leads back to the bare number.
            Assert.Equal("map->41", new MapSwitchInfo(41, true, 0, 0, 0).getDescribe());
        }
        // Thousandths become whole seconds with the rest cut off, not rounded: 2500 gives 2, 900
        // gives 0 and 1500 gives 1.
        Assert.Equal((2f, 0f, 1f), (frame.getFadeOutTime(), frame.getDurationTime(), frame.getFadeInTime()));
    }

    [Fact]
    public void End_points_as_camera_target_and_grid_cell()
    {
        var move = new MoveInfo { endPos_X = 0, endPos_Y = 0, startPos_X = -3, startPos_Y = 4 };
        var map = new Vector2(900, 600);
        // Positions count from the middle of the map with y upwards, cells from the top left with
        // y downwards, 30 units to a cell. The middle of a 900 by 600 map is therefore (0 + 450) /
        // 30 = 15 and (300 - 0) / 30 = 10.
        Assert.Equal(new Vector2(15, 10), move.getEndGridPos(map));
        var road = new PassRoad { endPos_X = -450, endPos_Y = 300 };
        Assert.Equal(new Vector2(0, 0), road.getEndGridPos(map));
        road.endPos_X = 450;
        road.endPos_Y = -300;
        // The far corner is not clamped: (450 + 450) / 30 = 30 and (300 + 300) / 30 = 20.
        Assert.Equal(new Vector2(30, 20), road.getEndGridPos(map));
        Assert.Equal(new Vector3(450, -300, -10), road.getCameraEndPos());
        Assert.Equal(new Vector2(-3, 4), move.getStartPos());
    }
}
