/*
 * Accepts a switch change and discards both arguments, storing nothing.
 */
namespace Qorin.Kivo;

public partial class GameManager
{
    public void changeSwitchValue(string name, bool value) => _ = (name, value);
}
