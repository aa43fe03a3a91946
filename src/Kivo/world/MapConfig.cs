namespace Qorin.Kivo;

/// <summary>Static map constants.</summary>
public static class MapConfig
{
    // Cell flags of the tile-cell map form; the walk grid does not use them.
    public const int DOWN = 1;
    public const int LEFT = 2;
    public const int RIGHT = 4;
    public const int UP = 8;
    public const int WALL = 16;
    public const int LD = LEFT | DOWN;
    public const int RD = RIGHT | DOWN;
    public const int LR = LEFT | RIGHT;
    public const int UD = UP | DOWN;
    public const int LU = LEFT | UP;
    public const int RU = RIGHT | UP;
    public const int LRD = LEFT | RIGHT | DOWN;
    public const int LRU = LEFT | RIGHT | UP;
    public const int LUD = LEFT | UP | DOWN;
    public const int RUD = RIGHT | UP | DOWN;
    public const int ALL = 15;
    public const int NONE = 31;
    public const int CELLSIZE = 32;
    public const int GRIDSIZE = 30;
    public const int TERRAINTAG = 384;
    public const int AUTOTILELENGTH = 48;

    public static bool IsWall(int cell) => (cell & WALL) != 0;

    /// <summary>Whether a cell can be left or entered across the given side flag.</summary>
    public static bool CanPass(int cell, int side) => !IsWall(cell) && (cell & side) != 0;

    // Picture sets on which the cloud overlay stays closed. "black" is listed twice and one name ends with a
    // blank; both are kept because the names are matched exactly.
    private static readonly string[] IndoorMaps =
    [
        "2", "2F2", "3", "4", "At home", "at-home2", "at-home3", "at-home4", "basement",
        "basement-afternnoonlast", "black", "chang1", "Cinema re-enter", "Cinema-Ext", "Elevator", "gym",
        "gym xiugai", "Hall way chang", "Hall way men", "hall-way", "Inside-shuttle", "Keyboard-Lounge", "kitchen",
        "kitchen-afternnoonlast", "Beacon-int", "beacontop", "beacontop-me", "Lounge", "ma", "mainhouse",
        "mainhouse-afternnoonlast", "mainhouse-me", "mainhouse-me2", "offices-lounge", "paper-craft-room",
        "paper-craft-room-afternnoonlast", "restaurant", "Restaurant library inbstead ",
        "Restaurant library inbstead2", "Brisa walking by hallway", "brisa-bed", "brisa-bed2", "brisa-home",
        "brisa-home2", "brisa-home-gelou", "School---cafe", "studyroom", "studyroom-afternnoonlast", "upstairs",
        "upstairs-me", "upstairs-me2", "upstairswashroom", "upstairswashroom-afternnoonlast", "washroom",
        "washroom-afternnoonlast", "yiyuan", "xie", "Hill-housebegging", "black", "jiewei1", "kanxingkong",
        "Beacon-int cloud", "guangsu", "upstairs-afternnoonlast", "heidi",
    ];

    /// <summary>A new list of the indoor picture-set names, in their fixed order.</summary>
    public static List<string> getIndoorMap() => new(IndoorMaps);
}
