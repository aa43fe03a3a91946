using Qorin.Kivo.Edit;

namespace Qorin.Kivo;

/// <summary>The game's alert (base panel "common/Alert"): shown and hidden by activation instead of by moving.</summary>
public sealed class Alert : AlertDialog
{
    public override void show()
    {
        base.show();
        Node.SetActive(true);
    }

    public override void close()
    {
        ClearDialog();
        Node.SetActive(false);
    }
}
