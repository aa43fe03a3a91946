using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The visibility window of characters and items: shown from the weight of the show mission (inclusive) up to
/// the weight of the hide mission (exclusive). The weights come from the runtime's <see cref="IMissionWeights"/>
/// service, which the mission manager registers; without one every element shows.
/// </summary>
public static class MissionWindow
{
    private static HashSet<string> Reported => GameHooks.Current.UnweightedWindows;

    public static IMissionWeights? Weights => GameRuntime.Current?.GetService<IMissionWeights>();

    public static bool IsVisible(int showMission, int hideMission, string owner)
    {
        var weights = Weights;
        if (weights == null) return true;
        int cur = weights.getMissonValue(weights.missionID);
        if (cur < 1) return true;
        if (showMission > 0)
        {
            int show = weights.getMissonValue(showMission);
            if (show < 0) ReportUnweighted(owner, showMission, "the bound is ignored");
            else if (cur < show) return false;
        }
        if (hideMission < 1) return true;
        int hide = weights.getMissonValue(hideMission);
        if (hide < 0) ReportUnweighted(owner, hideMission, "the element is hidden");
        // A hide mission without a weight counts as -1, which every current weight has passed.
        return cur < hide;
    }

    private static void ReportUnweighted(string owner, int missionId, string outcome)
    {
        string message = $"{owner}: window mission {missionId} has no weight; {outcome}";
        lock (Reported)
        {
            if (!Reported.Add(message)) return;
        }
        Log.Error(message);
    }

    /// <summary>Forgets what was reported, so a new data set reports again.</summary>
    public static void ResetReports()
    {
        lock (Reported) Reported.Clear();
    }
}
