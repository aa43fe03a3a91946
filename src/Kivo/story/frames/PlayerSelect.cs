namespace Qorin.Kivo;

/// <summary>Type 22: the player chooses the main character; each id is the script chained by that choice, 0 or less for none.</summary>
public class PlayerSelect : FrameInfo
{
    public int drama_id_corvane;
    public int drama_id_varnelo;

    public PlayerSelect() => FrameType = FrameTypeEnum.FramePlayerSelect;

    public override string getDescribe() => "PlayerSelect";
}
