namespace Qorin.Kivo;

// Stand-ins until the scripted special characters arrive.
public partial class NPC
{
    public void kid1Action()
    {
    }

    public void kid2Action()
    {
    }

    public void manCameraFocus()
    {
    }
}
