/*
 * Pins the exact JSON text that story frames, map element records, missions, tip lights and
 * chapter data take when nothing has been set on them. A static table pairs a record type with its
 * expected text, and a single theory takes the pairs one at a time. For each pair the text is
 * compared with a newly constructed record, with one read from an empty object, and with one read
 * from the expected text itself. KivoJson does the writing and reading throughout, so both the
 * record classes and the serializer's settings are under test. Cases share only the read-only
 * table and can run in any order.
 */
using Kivo.Engine.Data;

namespace Qorin.Kivo.Tests.story;

/// <summary>
/// A row depends on its type having a public parameterless constructor, because the record is
/// created by reflection. The expected text must be compact JSON, with no spaces between keys and
/// values, and must include defaults that are null, zero or empty. Adding, reordering or renaming a
/// serialized member, or changing its initial value, means editing the matching row. Similar
/// records may still differ in their defaults: TipA starts at mid 1 and midEnd 9999, where ItemA
/// has 0 and -1.
/// </summary>
public class StoryRecordJsonTests
{
    // The default of every story record as written: keys in declaration order, enums as integers, never-created
    // lists as null. A renamed key or a changed default fails here, as does a stored file that would read back
    // as defaults.
    public static TheoryData<Type, string> Defaults => new()
    {
        { typeof(FrameEmpty), """{"FrameType":0}""" },
        { typeof(FrameMap), """{"FrameType":1,"mapInfoId":0}""" },
        { typeof(CameraMove), """{"FrameType":2,"start_x":0,"start_y":0,"end_x":0,"end_y":0,"speed":0,"nextGo":false}""" },
        { typeof(TalkInfo), """{"FrameType":3,"talkType":0,"role":null,"roleId":0,"direction":0,"talkContext":null,"eventType":0,"timeValue":0,"isFollow":false}""" },
        { typeof(ElementHidden), """{"FrameType":4,"mapID":0,"leaveEffect":"","continuePlay":true,"exportHid":[],"itemHid":[],"npcHid":[]}""" },
        { typeof(MoveInfo), """{"FrameType":5,"roleName":null,"roleId":0,"moveAnimation":null,"time":0,"endPos_X":0,"endPos_Y":0,"moveType":0,"startPos_X":0,"startPos_Y":0,"stopAnimation":null,"isFollow":false,"isPlay":false,"isOff":false,"onFoot":false}""" },
        { typeof(MusicInfo), """{"FrameType":6,"musicType":null,"musicName":null,"durationTime":0,"waitTime":0,"isLoop":false,"tag":null,"volume":100,"pitch":33}""" },
        { typeof(WaitInfo), """{"FrameType":7,"waitValue":0}""" },
        { typeof(EffectInfo), """{"FrameType":8,"type":0,"shackTime":0,"level":0,"rangeValue":200,"shackNum":1,"isPlayNext":false}""" },
        { typeof(MapSwitchInfo), """{"FrameType":9,"mapId":0,"blackToggle":true,"fadeOutTime":0,"durationTime":0,"fadeInTime":0}""" },
        { typeof(VoiceOverInfo), """{"FrameType":10,"content":null}""" },
        { typeof(NpcAnimInfo), """{"FrameType":11,"npcID":0,"anim":null,"isContinue":false,"time":0,"name":null,"isShowShade":true,"stopPlay":true,"transparent":100,"musicType":null,"musicName":null,"volume":100,"pitch":33}""" },
        { typeof(PassRoad), """{"FrameType":12,"roleName":null,"roleId":0,"speed":0,"endPos_X":0,"endPos_Y":0,"startPos_X":0,"startPos_Y":0,"isFollow":false,"isPlay":false,"isOff":false,"stopDirection":0}""" },
        { typeof(StartMissionInfo), """{"FrameType":13,"missionId":-1,"startType":0,"time":-1}""" },
        { typeof(ItemJump), """{"FrameType":14,"itemName":null,"itemId":0,"endPos_X":0,"endPos_Y":0,"startPos_X":0,"startPos_Y":0,"height":0,"num":0,"time":0,"isFollow":false,"isPlay":false}""" },
        { typeof(NpcExpression), """{"FrameType":15,"npcID":0,"expression":null,"isPlay":false,"time":0,"scale":0,"name":null,"type":0}""" },
        { typeof(BlackCurtainInfo), """{"FrameType":16,"type":false,"fadeTime":0,"delayTime":0,"fadeTimeOut":0,"alpha":0,"text":null,"textSize":0,"textTime":0,"textPosType":0,"itemId":0,"npcId":0,"rValue":255,"gValue":255,"bValue":255,"isPlayNext":false}""" },
        { typeof(BlackCurtainOutInfo), """{"FrameType":17,"type":false,"delayTime":0,"fadeTime":0}""" },
        { typeof(HintInfo), """{"FrameType":18,"content":null}""" },
        { typeof(StartDramaInfo), """{"FrameType":19,"dramaId":-1,"dramaName":"","desc":"","mapInfoId":-1}""" },
        { typeof(OptionSelect), """{"FrameType":20,"title":null,"content":null,"icon":null,"isFight":false,"options":[]}""" },
        { typeof(NpcFollowInfo), """{"FrameType":21,"mapId":-1,"npcIds":[]}""" },
        { typeof(PlayerSelect), """{"FrameType":22,"drama_id_corvane":0,"drama_id_varnelo":0}""" },
        { typeof(RoleStateInfo), """{"FrameType":23,"roleName":null,"state":null}""" },
        { typeof(MusicStateInfo), """{"FrameType":24,"musicType":null,"volume":0,"fadeTime":0,"stop":false,"directStart":false}""" },
        { typeof(TutorialInfo), """{"FrameType":25,"tutorialType":0,"isDramashow":false}""" },
        { typeof(ObtainItemInfo), """{"FrameType":26,"type":0,"itemName":null}""" },
        { typeof(MainRoleSet), """{"FrameType":27,"mainRole":0}""" },
        { typeof(DramaMapInfo), """{"FrameType":28}""" },
        { typeof(DramaProcessInfo), """{"FrameType":29,"show":false}""" },
        { typeof(DramaClearBallInfo), """{"FrameType":30}""" },
        { typeof(CameraEffectInfo), """{"FrameType":31,"type":0,"fadeInTime":0,"fadeOutTime":0,"nextStart":false}""" },
        { typeof(GetDairyInfo), """{"FrameType":32,"dairyName":null}""" },
        { typeof(MainBarInfo), """{"FrameType":33,"posAndIndex":[],"IsClose":false,"IsShowEffect":false,"IsBackGameNoShow":false,"IsThreeSecondsClose":false}""" },
        { typeof(DramaSwitchInfo), """{"FrameType":34,"name":null,"value":false}""" },
        { typeof(FightPanelInfo), """{"FrameType":35,"isManFighter":false,"drama1":-1,"drama2":-1,"drama3":-1,"drama4":-1}""" },
        { typeof(BottomTalkInfo), """{"FrameType":36,"isBrisa":false,"content":""}""" },
        { typeof(DramaSimpGameInfo), """{"FrameType":37,"type":0}""" },
        { typeof(DramaClearXunluNpcInfo), """{"FrameType":38}""" },
        { typeof(MusicStateInfoOld), """{"FrameType":24,"musicType":0,"volume":0,"fadeTime":0,"stop":false,"directStart":false}""" },
        { typeof(BallInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null}""" },
        { typeof(BookInfoA), """{"mid":0,"midEnd":-1,"switchName":"","title":"","book":[],"talk":[]}""" },
        { typeof(ContainerInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null}""" },
        { typeof(DairyInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null}""" },
        { typeof(HideSelfA), """{"mid":0,"midEnd":-1,"switchName":"","value":null,"save":false}""" },
        { typeof(HintInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null}""" },
        { typeof(ImageInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null,"width":-1,"height":-1}""" },
        { typeof(ItemA), """{"mid":0,"midEnd":-1,"switchName":"","value":""}""" },
        { typeof(KongA), """{"mid":0,"midEnd":-1,"switchName":""}""" },
        { typeof(LightA), """{"mid":0,"midEnd":-1,"switchName":"","value":true}""" },
        { typeof(OptionA), """{"title":null,"drama":0,"animation":null}""" },
        { typeof(OptionsInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null,"title":null}""" },
        { typeof(PrefabInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null}""" },
        { typeof(StartDramaA), """{"mid":0,"midEnd":-1,"switchName":"","value":null}""" },
        { typeof(TalkInfoA), """{"mid":0,"midEnd":-1,"switchName":"","value":null}""" },
        { typeof(TipA), """{"mid":1,"midEnd":9999,"switchName":"","value":""}""" },
        { typeof(MissionInfo), """{"missionId":0,"missionName":null,"eventTrigger":false,"missionDesc":null,"nextDramaId":0,"nextDramaId2":-1,"nextMission":-1,"finishCondition":0,"mapId":0,"value1":0,"stateList":[]}""" },
        { typeof(MissionValueInfo), """{"value":-1,"mid1":-1,"missionName1":"","missionRename1":"","mid2":-1,"missionName2":"","missionRename2":"","tips":""}""" },
        { typeof(StateInfo), """{"stateId":0,"mapId":0,"targetType":0,"targetId":0,"enable":false,"enableClick":false,"clickTrigger":0,"triggerValue":null}""" },
        { typeof(TipLightInfo), """{"mid":0,"mapId":0,"elements":null}""" },
        { typeof(TipLightElement), """{"itemId":0,"npcId":0,"pos_x":0,"pos_y":0}""" },
        { typeof(DramaChapters), """{"chapter1":[],"chapter2":[],"chapter3":[],"chapter4":[],"chapter5":[],"chapter6":[],"allIds":[]}""" },
        { typeof(DramaChapterInfo), """{"dramaId":0,"name":null,"rename":null,"introduction":null}""" },
        { typeof(DramaMusicInfo), """{"dramaId":0,"dramaName":null,"bgm":"","bgmVolume":0,"bgmSpeed":0,"bgs":"","bgsVolume":0,"bgsSpeed":0}""" },
        { typeof(OptionInfo), """{"option":null,"type":0,"id":0}""" },
    };

    /// <summary>
    /// Each row runs as a separate case, so a mismatch in one record does not hide the others. The
    /// type is passed beside the text because the text cannot identify it: MusicStateInfo and
    /// MusicStateInfoOld both write FrameType 24, and differ only in musicType, which is null in
    /// the first and 0 in the second. Within a case the first failing assertion ends it, so a
    /// failure in one of the reads means that plain construction and writing already matched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void Default_record_writes_its_form_and_an_empty_object_reads_as_the_default(Type type, string expected)
    {
        // CreateInstance returns the record typed as object, so this passes only when Write goes
        // by the runtime type and emits that type's own keys. The comparison is an exact string
        // match in which key order, letter case and the difference between null and [] all count.
        Assert.Equal(expected, KivoJson.Write(Activator.CreateInstance(type)));
        // With every key absent, the values have to come from the record's own initial state.
        // StartMissionInfo, for example, must come back with missionId and time at -1 rather than
        // 0, MusicInfo with volume 100 and pitch 33, and ElementHidden with empty lists rather
        // than null ones. This is what lets stored data leave out keys.
        Assert.Equal(expected, KivoJson.Write(KivoJson.Read("{}", type)));
        // Here every key is present, so the reader must accept all that the writer emits,
        // including FrameType, explicit nulls such as the role in TalkInfo, and empty arrays.
        // Writing the result again must give the same text: a null that came back as an empty
        // string, or an empty list that came back as null, would break the match.
        Assert.Equal(expected, KivoJson.Write(KivoJson.Read(expected, type)));
    }
}
