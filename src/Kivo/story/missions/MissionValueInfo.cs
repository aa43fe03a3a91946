namespace Qorin.Kivo;

/// <summary>One row of the weight table: one weight for one or two missions.</summary>
public class MissionValueInfo
{
    public int value = -1;
    public int mid1 = -1;
    public string? missionName1 = "";
    /// <summary>Display name shown by the notebook.</summary>
    public string? missionRename1 = "";
    /// <summary>Second mission of the row, -1 for none.</summary>
    public int mid2 = -1;
    public string? missionName2 = "";
    public string? missionRename2 = "";
    /// <summary>Hint text shown in the notebook for these missions.</summary>
    public string? tips = "";
}
