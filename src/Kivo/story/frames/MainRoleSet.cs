/*
 * Carries the main character that a story frame selects.
 */
namespace Qorin.Kivo;

/// <summary>Type 27: sets the controlled main character.</summary>
public class MainRoleSet : FrameInfo
{
    public enum MainRole { Dr_Varn = 0, Dr_Corvane = 1 }

    /// <summary>
    /// Stays Dr_Varn, the zero value, until something assigns it.
    /// </summary>
    public MainRole mainRole;

    public MainRoleSet() => FrameType = FrameTypeEnum.FrameMainRoleSet;

    public MainRoleSet(MainRole mainRole) : this() => this.mainRole = mainRole;

    public override string getDescribe() => "游戏主角设置";
}
