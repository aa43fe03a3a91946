namespace Qorin.Kivo;

/// <summary>
/// One save slot: the raw stored values of the progress and global keys. Text fields hold the stored text
/// of their key as it was, so JSON values sit inside as strings.
/// </summary>
public class GameArchiveInfo
{
    public enum ArchiveTypeEnum
    {
        game = 0,
        drama = 1,
        debug = 2,
    }

    public int archiveId;
    public int dramaId;
    public ArchiveTypeEnum archiveType;

    // progress keys
    public string? MainRoleName;
    public int MapID;
    public int DramaID;
    public int MissionID;
    public string? LightOnMap;
    public string? FollowList;
    public string? NpcTalkList;
    public string? GameState;
    public string? Varnel;
    public string? Corvane;
    public string? zhaozi;
    public string? Package;
    public string? Container;
    public string? Dairy;
    public string? SwitchList;
    public string? BGM_BGS;
    public string? MissionFinish;
    public string? MissionTipExclusion;
    public string? DramaOnce;
    public string? MapState;
    public int MainCameraType = -1;
    public string? MainCameraPos;
    public int MapEffect = -1;
    public string? OtherEffect;
    public string? ProcessBar;
    public string? MainProcessBar;
    public string? MainProcessPos;
    public string? MainBarHide;
    public int LinkScore = -1;
    public int ZomberLevel = 1;

    // global keys
    public int UnlockDramaID;
    public int ChapterUnlock;
    public string? SystemSetting;
    public string? DramaFinish;
    public string? MouseFist;
    public string? GameArchive;
    public int GameArchiveCurrentId;
    public int GameVersion;

    public string? DescByTime;
    public string? deviceInfo;
}
