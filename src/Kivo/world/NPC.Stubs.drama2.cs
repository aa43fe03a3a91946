namespace Qorin.Kivo;

// Scripted routines of the special characters; stand-ins do nothing.
public partial class NPC
{
    public void teacherAction()
    {
    }

    public void littleHadrikAction()
    {
    }

    public void itemAction()
    {
    }

    public void car1Action()
    {
    }

    public void car2Action()
    {
    }

    public void bird4Action()
    {
    }

    public void birdFlySpecialNPCAction()
    {
    }
}
