/*
 * Holds the puzzle's level table as code. LinkGame.loadLevel asks getLevelInfo for a record and
 * applies it to cells and buttons, and after a win getLevelEnum turns the level number into the
 * value passed to the mission manager. Cell numbers are row * 5 + column, counted from 0. The row
 * and column counts only decide which buttons work, while the cell lists decide what turns, so the
 * two must describe the same board.
 */
namespace Qorin.Kivo;

/// <summary>One picture-flip level: its picture, usable rows and columns and cells, and the cells turned at the start.</summary>
public sealed class LinkLevelInfo
{
    public string name = "";
    /// <summary>
    /// Shown to the player as the best count; winning doesn't depend on it.
    /// </summary>
    public int bestNum;
    /// <summary>Usable columns: 0 to enableH - 1.</summary>
    public int enableH;
    /// <summary>Usable rows: 5 - enableV to 4.</summary>
    public int enableV;
    public List<int> enableCell = [];
    /// <summary>
    /// Has to stay within enableCell: a cell turned at the start but not usable could never be
    /// turned back, and the level could not be solved.
    /// </summary>
    public List<int> hiddenCell = [];

    public LinkLevelInfo()
    {
    }

    /// <summary>
    /// Keeps the lists it is given without copying them, so each record needs lists of its own.
    /// </summary>
    public LinkLevelInfo(string name, int bestNum, int enableH, int enableV, List<int> enableCell, List<int> hiddenCell)
    {
        this.name = name;
        this.bestNum = bestNum;
        this.enableH = enableH;
        this.enableV = enableV;
        this.enableCell = enableCell;
        this.hiddenCell = hiddenCell;
    }
}

/// <summary>The sixteen levels of the picture-flip puzzle; every call builds a new record.</summary>
public static class LinkLevel
{
    public const int Count = 16;

    /// <summary>
    /// Smaller boards keep rows up to 4 and columns from 0, here rows 2 to 4 and columns 0 to 2.
    /// That places them on the anti-diagonal, whose cells 12, 16 and 20 cross this square from
    /// corner to corner.
    /// </summary>
    private static List<int> Square3() => [10, 11, 12, 15, 16, 17, 20, 21, 22];
    private static List<int> Rect3x4() => [5, 6, 7, 10, 11, 12, 15, 16, 17, 20, 21, 22];
    /// <summary>
    /// The numbers needn't be sorted, since loading only uses them as indexes; 8, 13, 18 and 23 add
    /// column 3 to the 3 x 4 board.
    /// </summary>
    private static List<int> Square4() => [5, 6, 7, 10, 11, 12, 15, 16, 17, 20, 21, 22, 8, 13, 18, 23];
    private static List<int> Rect4x5() => [0, 1, 2, 3, 5, 6, 7, 10, 11, 12, 15, 16, 17, 20, 21, 22, 8, 13, 18, 23];
    private static List<int> All() => Enumerable.Range(0, 25).ToList();

    /// <summary>
    /// Any number outside 2 to 16 gives level 1, so the result is never null.
    /// </summary>
    public static LinkLevelInfo getLevelInfo(int levelNum) => levelNum switch
    {
        2 => Level_2(), 3 => Level_3(), 4 => Level_4(), 5 => Level_5(), 6 => Level_6(), 7 => Level_7(),
        8 => Level_8(), 9 => Level_9(), 10 => Level_10(), 11 => Level_11(), 12 => Level_12(), 13 => Level_13(),
        14 => Level_14(), 15 => Level_15(), 16 => Level_16(),
        _ => Level_1(),
    };

    /// <summary>The mission finish condition of a level: 19 to 34.</summary>
    public static int getLevelEnum(int levelNum) => levelNum + 18;

    public static LinkLevelInfo Level_1() => new("I--crane_duo", 2, 3, 3, Square3(), [11, 12, 16, 17, 21, 22]);
    /// <summary>
    /// Solvable in its 3 moves: the anti-diagonal (12, 16, 20) leaves 11, 15, 17, 21; row 3 (15,
    /// 16, 17) leaves 11, 16, 21; column 1 clears those.
    /// </summary>
    public static LinkLevelInfo Level_2() => new("I--umbrella", 3, 3, 3, Square3(), [11, 12, 15, 16, 17, 20, 21]);
    public static LinkLevelInfo Level_3() => new("I--otterotter", 3, 3, 4, Rect3x4(), [5, 7, 10, 12, 16, 21]);
    public static LinkLevelInfo Level_4() => new("I--flowers", 4, 3, 4, Rect3x4(), [6, 7, 10, 12, 17]);
    public static LinkLevelInfo Level_5() => new("I--pickle", 3, 4, 4, Square4(), [5, 6, 7, 12, 16, 21, 22, 23]);
    public static LinkLevelInfo Level_6() => new("I--note", 4, 4, 4, Square4(), [6, 7, 10, 13, 16, 17, 20, 23]);
    public static LinkLevelInfo Level_7() => new("I--crane_yellow", 5, 4, 4, Square4(), [6, 7, 8, 10, 12, 13, 17, 23]);
    public static LinkLevelInfo Level_8() => new("I--otterotter", 3, 4, 5, Rect4x5(), [8, 10, 11, 13, 15, 17, 18, 20]);
    public static LinkLevelInfo Level_9() => new("I--backpack-new", 4, 4, 5, Rect4x5(), [1, 2, 3, 5, 11, 12, 13, 15, 21, 22, 23]);
    public static LinkLevelInfo Level_10() => new("I-book", 5, 4, 5, Rect4x5(), [1, 2, 6, 7, 8, 10, 12, 13, 15, 16, 18, 20, 21, 22]);
    public static LinkLevelInfo Level_11() => new("I--squirrel", 3, 5, 5, All(), [2, 4, 5, 6, 8, 12, 14, 17, 19, 22, 24]);
    public static LinkLevelInfo Level_12() => new("I--handbag", 4, 5, 5, All(), [0, 1, 2, 3, 8, 10, 11, 13, 14, 16, 21, 22, 23, 24]);
    public static LinkLevelInfo Level_13() => new("I--clock", 4, 5, 5, All(), [1, 6, 8, 9, 11, 12, 14, 15, 16, 17, 18, 20, 21, 24]);
    public static LinkLevelInfo Level_14() => new("I--otterotter", 5, 5, 5, All(), [0, 6, 7, 11, 13, 17, 18, 20, 21, 22, 23]);
    public static LinkLevelInfo Level_15() => new("I--backpack-old", 6, 5, 5, All(), [0, 1, 4, 7, 9, 10, 11, 12, 16, 17, 18, 19, 20, 22, 23, 24]);
    public static LinkLevelInfo Level_16() => new("I--soccer", 6, 5, 5, All(), [0, 2, 5, 7, 8, 9, 11, 12, 13, 18, 22, 24]);
}
