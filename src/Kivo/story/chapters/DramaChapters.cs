namespace Qorin.Kivo;

/// <summary>The chapter table: six chapters of entries and the ids of all chapter nodes.</summary>
public class DramaChapters
{
    public List<DramaChapterInfo>? chapter1 = [];
    public List<DramaChapterInfo>? chapter2 = [];
    public List<DramaChapterInfo>? chapter3 = [];
    public List<DramaChapterInfo>? chapter4 = [];
    public List<DramaChapterInfo>? chapter5 = [];
    public List<DramaChapterInfo>? chapter6 = [];
    /// <summary>Scene-script ids of all chapter nodes in story order; taken from the file, not derived from the chapters.</summary>
    public List<int>? allIds = [];

    /// <summary>Chapter <paramref name="number"/> (1 to 6); a missing list reads as empty.</summary>
    public List<DramaChapterInfo> GetChapter(int number) => (number switch
    {
        1 => chapter1,
        2 => chapter2,
        3 => chapter3,
        4 => chapter4,
        5 => chapter5,
        6 => chapter6,
        _ => throw new ArgumentOutOfRangeException(nameof(number), number, "chapters are 1 to 6"),
    }) ?? [];

    public bool isDramaNode(int dramaId) => allIds?.Contains(dramaId) ?? false;

    public int getDramaUnlockIndex(int dramaId) => allIds?.IndexOf(dramaId) ?? -1;

    /// <summary>The highest chapter, 6 down to 1, that has an entry; 0 when none has.</summary>
    public int getUnLockNum()
    {
        for (int n = 6; n >= 1; n--)
            if (GetChapter(n).Count > 0) return n;
        return 0;
    }
}
