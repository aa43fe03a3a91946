namespace Qorin.Kivo;

// Stand-ins until the special characters' routines land: stopping them does nothing yet.
public partial class NPC
{
    public void teacherStop() { }
    public void kid1Stop() { }
    public void kid2Stop() { }
    public void littleHadrikStop() { }
    public void itemStop() { }
    public void car1Stop() { }
    public void car2Stop() { }
}
