/*
 * Reads every switch as false, even after adding it as true.
 */
namespace Qorin.Kivo;

public partial class GameManager
{
    public bool getSwithchValue(string? name)
    {
        _ = name;
        return false;
    }

    public void addSwithch(string? name, bool value) => _ = (name, value);
}
