using System.Collections;

namespace Qorin.Kivo;

// Stand-ins until the map manager's loading and building arrive: the list loads, a build completes at once.
public partial class MapManager
{
    public void loadData() => setMapInfoList(GameUtil.LoadMapInfoList());

    public IEnumerator loadDataAsync() => GameUtil.LoadMapInfoListAsync(setMapInfoList);

    public void buildMap(int id, bool showLoading, Action? callBack)
    {
        _ = showLoading;
        mapInfoId = id;
        callBack?.Invoke();
    }

    public void mapClean() => mapInfoId = 0;
}
