namespace Qorin.Kivo;

/// <summary>One chapter entry: the scene script that opens it and its work-log title and introduction.</summary>
public class DramaChapterInfo
{
    public int dramaId;
    public string? name;
    /// <summary>Title in the work log, translated when shown.</summary>
    public string? rename;
    /// <summary>Introduction in the work log, translated when shown.</summary>
    public string? introduction;

    public DramaChapterInfo() { }

    public DramaChapterInfo(int dramaId, string? name, string? rename, string? introduction)
    {
        this.dramaId = dramaId;
        this.name = name;
        this.rename = rename;
        this.introduction = introduction;
    }
}
