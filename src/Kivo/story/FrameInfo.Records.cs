namespace Qorin.Kivo;

// The frame records themselves are the story's; the base the world reads (a role's move) sits with the map.
public partial class FrameInfo
{
    /// <summary>The record class of each frame type, indexed by type; the reader and the editor share it.</summary>
    public static readonly Type[] RecordTypes =
    [
        typeof(FrameEmpty), typeof(FrameMap), typeof(CameraMove), typeof(TalkInfo), typeof(ElementHidden),
        typeof(MoveInfo), typeof(MusicInfo), typeof(WaitInfo), typeof(EffectInfo), typeof(MapSwitchInfo),
        typeof(VoiceOverInfo), typeof(NpcAnimInfo), typeof(PassRoad), typeof(StartMissionInfo), typeof(ItemJump),
        typeof(NpcExpression), typeof(BlackCurtainInfo), typeof(BlackCurtainOutInfo), typeof(HintInfo), typeof(StartDramaInfo),
        typeof(OptionSelect), typeof(NpcFollowInfo), typeof(PlayerSelect), typeof(RoleStateInfo), typeof(MusicStateInfo),
        typeof(TutorialInfo), typeof(ObtainItemInfo), typeof(MainRoleSet), typeof(DramaMapInfo), typeof(DramaProcessInfo),
        typeof(DramaClearBallInfo), typeof(CameraEffectInfo), typeof(GetDairyInfo), typeof(MainBarInfo), typeof(DramaSwitchInfo),
        typeof(FightPanelInfo), typeof(BottomTalkInfo), typeof(DramaSimpGameInfo), typeof(DramaClearXunluNpcInfo),
    ];
}
