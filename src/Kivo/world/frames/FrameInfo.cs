/*
 * Gives the records of a scene script their shared base: a kind and a label. A record class sets
 * FrameType in its constructor, as MoveInfo does with FrameRoleMove, and overrides getDescribe to
 * build the label from its own fields. Without an override the label is empty.
 */
namespace Qorin.Kivo;

/// <summary>Base of every frame record of a scene script; <see cref="FrameType"/> selects the record class.</summary>
public partial class FrameInfo
{
    public enum FrameTypeEnum
    {
        FrameEmpty = 0,
        FrameMap = 1,
        FrameCameraMove = 2,
        FrameTalking = 3,
        FrameElementHidden = 4,
        FrameRoleMove = 5,
        FrameMusic = 6,
        FrameWait = 7,
        FrameEffect = 8,
        FrameMapSwitch = 9,
        FrameVoiceOver = 10,
        FrameNpcAnim = 11,
        FramePassRoad = 12,
        FrameStartMission = 13,
        FrameItemJump = 14,
        FrameNpcExpression = 15,
        FrameBlackCurtainIn = 16,
        FrameBlackCurtainOut = 17,
        FrameHint = 18,
        FrameStartDrama = 19,
        FrameOptionSelect = 20,
        FrameNpcFollow = 21,
        FramePlayerSelect = 22,
        FrameRoleState = 23,
        FrameMusicState = 24,
        FrameTutorial = 25,
        FrameObtainItem = 26,
        FrameMainRoleSet = 27,
        FramaSaveDramaMap = 28,
        FramaShowProcess = 29,
        FramaClearBall = 30,
        FramaCameraEffect = 31,
        FramaGetDairy = 32,
        FrameMainBarInfo = 33,
        FramaSwitchInfo = 34,
        FrameFightPanel = 35,
        FramaBottomTalk = 36,
        FramaSimpleGame = 37,
        FramaClearXunluNpc = 38,
    }

    /// <summary>
    /// A record whose constructor leaves this alone counts as FrameEmpty, because 0 is the field's
    /// default. The field can be written from outside, so nothing here ties its value to the
    /// record's class.
    /// </summary>
    public FrameTypeEnum FrameType;

    /// <summary>The one-line label of the frame in the scene editor's timeline.</summary>
    public virtual string getDescribe() => "";
}
