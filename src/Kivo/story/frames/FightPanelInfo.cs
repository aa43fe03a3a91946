namespace Qorin.Kivo;

/// <summary>Type 35: the fight choice panel; each drama field is the script chained by that choice, -1 for none.</summary>
public class FightPanelInfo : FrameInfo
{
    /// <summary>true: the man's side of the panel; false: the woman's.</summary>
    public bool isManFighter;
    public int drama1 = -1;
    public int drama2 = -1;
    public int drama3 = -1;
    public int drama4 = -1;

    public FightPanelInfo() => FrameType = FrameTypeEnum.FrameFightPanel;

    public override string getDescribe() => "FrameFightPanel";
}
