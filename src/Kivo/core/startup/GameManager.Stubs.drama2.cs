namespace Qorin.Kivo;

// Stand-in until the run control lands.
public partial class GameManager
{
    public void gameEnd()
    {
    }
}
