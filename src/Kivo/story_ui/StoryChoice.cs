namespace Qorin.Kivo;

/// <summary>
/// The one rule the choice panels share for a chosen answer: in the game a mission answer starts its mission, a
/// script answer chains its script (unless -1), and the playing script goes on; in the editor's preview the choice
/// is only reported, and the alert's OK goes on with the preview.
/// </summary>
public static class StoryChoice
{
    public static void Play(int id, OptionInfo.OptionType type)
    {
        if (StoryScene.InMain)
        {
            if (type != OptionInfo.OptionType.Drama) MissionManager.Instance?.missionStart(id);
            else Chain(id);
            StoryScene.next();
        }
        else if (StoryScene.InDrama)
        {
            Edit.AlertDialog.alert("播放Id为：" + id + "的" + type, StoryScene.next);
        }
    }

    /// <summary>A fight command: chains its script unless -1, then the script goes on.</summary>
    public static void PlayDrama(int id)
    {
        if (StoryScene.InMain)
        {
            Chain(id);
            StoryScene.next();
        }
        else if (StoryScene.InDrama)
        {
            Edit.AlertDialog.alert("播放Id为：" + id + "的剧情", StoryScene.next);
        }
    }

    private static void Chain(int id)
    {
        if (id != -1 && DramaManager.Instance is { } dm) dm.nextDramaId = id;
    }

    /// <summary>Whether a scene script is playing.</summary>
    public static bool DramaPlaying => DramaManager.Instance?.playing == true;
}
