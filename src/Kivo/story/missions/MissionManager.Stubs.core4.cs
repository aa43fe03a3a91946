/*
 * Gives mission loading and the tip check bodies that do nothing.
 */
using System.Collections;

namespace Qorin.Kivo;

// Stand-ins until the missions arrive.
public partial class MissionManager
{
    public void loadData()
    {
    }

    public IEnumerator loadDataAsync()
    {
        // Makes this an iterator that ends at its first step.
        yield break;
    }

    public void checkMissionTip()
    {
    }
}
