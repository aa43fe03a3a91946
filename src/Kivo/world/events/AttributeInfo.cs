namespace Qorin.Kivo;

/// <summary>
/// Base of the element-event records attached to characters, items and exits. Written as
/// {"type": kind, "data": {fields}}; <see cref="type"/> is the kind and is not part of the data object.
/// </summary>
public partial class AttributeInfo
{
    /// <summary>The kinds; each key of the text form is the enumerator's name, case-sensitive.</summary>
    public enum Type
    {
        talk = 0,
        options = 1,
        ball = 2,
        hint = 3,
        image = 4,
        container = 5,
        hideSelf = 6,
        startDrama = 7,
        book = 8,
        item = 9,
        dairy = 10,
        tip = 11,
        kong = 12,
        light = 13,
        prefab = 14,
    }

    /// <summary>Mission whose weight opens the record's window.</summary>
    public int mid;
    /// <summary>Mission whose weight closes the window (exclusive); 9999 keeps it open; 0 or less: only the weight of <see cref="mid"/>.</summary>
    public int midEnd = -1;
    /// <summary>Story switch that must be on; empty for no condition.</summary>
    public string? switchName = "";

    [NonSerialized]
    public Type type;

    protected AttributeInfo(Type type) => this.type = type;

    public Type getType() => type;

    /// <summary>The record class of each kind, indexed by kind.</summary>
    public static readonly System.Type[] RecordTypes =
    [
        typeof(TalkInfoA), typeof(OptionsInfoA), typeof(BallInfoA), typeof(HintInfoA), typeof(ImageInfoA),
        typeof(ContainerInfoA), typeof(HideSelfA), typeof(StartDramaA), typeof(BookInfoA), typeof(ItemA),
        typeof(DairyInfoA), typeof(TipA), typeof(KongA), typeof(LightA), typeof(PrefabInfoA),
    ];
}
