namespace Qorin.Kivo;

public partial class DramaManager
{
    public bool playing;

    public void dramaPlay(int dramaId) => _ = dramaId;
}
