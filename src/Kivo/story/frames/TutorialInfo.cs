/*
 * Names the tutorial that a story frame starts and turns its number into a label through a table
 * of names.
 */
namespace Qorin.Kivo;

/// <summary>Type 25: starts a tutorial guide, at once or after the script's game map is built.</summary>
public class TutorialInfo : FrameInfo
{
    /// <summary>
    /// The numbers index TypeNames, so a new or moved member needs its name at the same position
    /// there.
    /// </summary>
    public enum TutorialEnum
    {
        clickTeaching = 0,
        linkHint = 1,
        reviewTeaching = 2,
        progress = 3,
        container = 4,
        item = 5,
        heart = 6,
        linkHint2 = 7,
        linkHint3 = 8,
        rideHorseTeaching = 9,
        jindutiaoNearBy = 10,
        buildMemoryLink = 11,
        fightZombies1 = 12,
        fightZombies2 = 13,
    }

    private static readonly string[] TypeNames =
    [
        "点击教学", "翻球提示", "回顾教学", "进度提示", "容器提示", "物品提示", "心跳提示",
        "翻球提示2", "翻球提示3", "骑马提示", "进度条附近提示", "创建记忆链接提示", "打僵尸1", "打僵尸2",
    ];

    public TutorialEnum tutorialType;
    public bool isDramashow;

    public TutorialInfo() => FrameType = FrameTypeEnum.FrameTutorial;

    public TutorialInfo(TutorialEnum tutorialType) : this() => this.tutorialType = tutorialType;

    /// <summary>
    /// The range check makes an undefined number, such as -1 or 14, give "" instead of an index
    /// exception; 10 gives "进度条附近提示".
    /// </summary>
    public static string getTypeName(TutorialEnum type) =>
        (int)type >= 0 && (int)type < TypeNames.Length ? TypeNames[(int)type] : "";

    public override string getDescribe() => string.Format("新手指引: {0}", getTypeName(tutorialType));
}
