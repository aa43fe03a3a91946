/*
 * Carries the settings of one curtain frame as public fields, which ICurtainPanel.show receives as
 * a whole record. The long constructor runs the parameterless one first, so FrameType is set
 * whichever is used.
 */
namespace Qorin.Kivo;

/// <summary>Type 16: the black curtain with a text, or the coloured curtain leaving one element visible.</summary>
public class BlackCurtainInfo : FrameInfo
{
    public enum textPosTypeEnum { top = 0, middle = 1, down = 2 }

    /// <summary>false: black curtain with a text; true: coloured curtain.</summary>
    public bool type;
    public int fadeTime;
    public int delayTime;
    public int fadeTimeOut;
    public int alpha;
    public string? text;
    public int textSize;
    public int textTime;
    public textPosTypeEnum textPosType;
    public int itemId;
    public int npcId;
    /// <summary>
    /// The long constructor takes no colour, so a record keeps 255, 255, 255 (white) until these
    /// three fields are assigned; isPlayNext likewise stays false.
    /// </summary>
    public int rValue = 255;
    public int gValue = 255;
    public int bValue = 255;
    public bool isPlayNext;

    public BlackCurtainInfo() => FrameType = FrameTypeEnum.FrameBlackCurtainIn;

    public BlackCurtainInfo(int fadeTime, int delayTime, int fadeTimeOut, string? text, int textSize, int textTime,
        textPosTypeEnum textPosType, int alpha, bool type, int itemId, int npcId) : this()
    {
        this.fadeTime = fadeTime;
        this.delayTime = delayTime;
        this.fadeTimeOut = fadeTimeOut;
        this.text = text;
        this.textSize = textSize;
        this.textTime = textTime;
        this.textPosType = textPosType;
        this.alpha = alpha;
        this.type = type;
        this.itemId = itemId;
        this.npcId = npcId;
    }

    /// <summary>
    /// Only type decides the label: true gives the white-curtain text even when the colour fields
    /// hold another colour.
    /// </summary>
    public override string getDescribe() => type ? "白幕" : "黑幕";
}
