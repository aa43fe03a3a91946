using System.Collections;

namespace Qorin.Kivo;

// Stand-ins until the map manager's loading arrives: only the map list loads.
public partial class MapManager
{
    public void loadData() => setMapInfoList(GameUtil.LoadMapInfoList());

    public IEnumerator loadDataAsync() => GameUtil.LoadMapInfoListAsync(setMapInfoList);

    public void mapClean() => mapInfoId = 0;
}
