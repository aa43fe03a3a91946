/*
 * Stores no once-only scripts, so the check answers false even after an id is set.
 */
namespace Qorin.Kivo;

public partial class DramaManager
{
    public bool checkDramaOnce(int dramaId)
    {
        _ = dramaId;
        return false;
    }

    public void setDramaOnce(int dramaId) => _ = dramaId;
}
