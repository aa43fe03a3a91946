namespace Qorin.Kivo;

// Stand-ins until the story switches and the bag arrive.
public partial class GameManager
{
    public List<string> package = new();
    public List<string> container = new();

    public void LoadPackage()
    {
        package = LocalStorage.getPackage();
        container = LocalStorage.getContainer();
    }

    public void loadSwitchList()
    {
    }
}
