namespace Qorin.Kivo;

/// <summary>The notebook's page opening from the start screen, until the notebook takes the stand-in's place.</summary>
public static class PanelStandInNotebookStubs
{
    public static void show(this PanelStandIn notebook, int page) => _ = (notebook, page);
}
