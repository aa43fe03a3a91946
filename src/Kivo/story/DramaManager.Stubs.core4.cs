using System.Collections;

namespace Qorin.Kivo;

// Stand-ins until the scene-script player arrives: a script "plays" by recording its id.
public partial class DramaManager
{
    public int dramaID = -1;
    public bool playing;

    public void dramaPlay(int dramaId) => dramaID = dramaId;

    public void dramaJump(int dramaId) => dramaPlay(dramaId);

    public void bindDramaStartBuildMapCallback(Action? action) => action?.Invoke();

    public void loadData() => dramaID = LocalStorage.getDramaID();

    public IEnumerator loadDataAsync()
    {
        dramaID = LocalStorage.getDramaID();
        yield break;
    }
}
