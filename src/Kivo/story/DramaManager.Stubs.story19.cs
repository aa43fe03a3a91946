namespace Qorin.Kivo;

// Stand-ins until the scene-script control lands: the state the story logic reads and a play that only records.
public partial class DramaManager
{
    /// <summary>Id of the current or last script.</summary>
    public int dramaID = -1;
    /// <summary>True while a script plays.</summary>
    public bool playing;
    /// <summary>Script chained after the current one; -1 for none.</summary>
    public int nextDramaId = -1;
    /// <summary>One-shot callbacks run after the game map is built at a script's end.</summary>
    public Action? dramaEndBuildMapCallback;

    public void dramaPlay(int dramaId) => dramaID = dramaId;

    public void bindDramaEndBuildMapCallback(Action? action)
    {
        if (action != null) dramaEndBuildMapCallback += action;
    }

    public DramaInfo? getDramaInfo(int dramaId)
    {
        _ = dramaId;
        return null;
    }
}
