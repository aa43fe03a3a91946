/*
 * Takes a request to play a script and discards the id, changing no state.
 */
namespace Qorin.Kivo;

public partial class DramaManager
{
    public void dramaPlay(int dramaId) => _ = dramaId;
}
