namespace Qorin.Kivo;

/// <summary>Type 23: sets a character's role state (the word that its animation names carry).</summary>
public class RoleStateInfo : FrameInfo
{
    public string? roleName;
    public string? state;

    public RoleStateInfo() => FrameType = FrameTypeEnum.FrameRoleState;

    public RoleStateInfo(string? roleName, string? state) : this()
    {
        this.roleName = roleName;
        this.state = state;
    }

    public override string getDescribe() => "主角状态";
}
