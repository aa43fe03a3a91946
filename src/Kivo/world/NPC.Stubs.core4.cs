namespace Qorin.Kivo;

// Stand-ins until the scripted special characters arrive.
public partial class NPC
{
    public virtual void teacherAction()
    {
    }

    public virtual void littleHadrikAction()
    {
    }

    public virtual void itemAction()
    {
    }

    public virtual void kid1Action()
    {
    }

    public virtual void kid2Action()
    {
    }

    public virtual void birdFlySpecialNPCAction()
    {
    }

    public virtual void manCameraFocus()
    {
    }
}
