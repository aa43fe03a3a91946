using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>Gives a group of stretching buttons one common width: that of the widest label.</summary>
public sealed class AlignImageWidth : Component
{
    public buttonBackgroundTranslate[] buttonBackgroundTranslate = [];
    public List<float> widths = new();
    public int childCount;

    // Again on the first frame, for groups whose array is filled after creation; the buttons apply 0.1 s later.
    protected override void Awake() => wire();

    protected override void Start() => wire();

    private void wire()
    {
        foreach (var b in buttonBackgroundTranslate)
            if (b != null) b.callBack = AlignStep;
    }

    /// <summary>Called by each button as it applies; the first alignment waits for every active button.</summary>
    public void AlignStep()
    {
        int count = 0;
        foreach (var b in buttonBackgroundTranslate)
        {
            if (b == null || !b.HasNode || !b.Node.ActiveInHierarchy || b.ChildImage == null) continue;
            count++;
            float w = b.ChildImage.RectTransform.Size.X;
            if (!widths.Contains(w)) widths.Add(w);
        }
        childCount++;
        if (childCount >= count) align();
    }

    private void align()
    {
        float widest = widths.Count == 0 ? 0 : widths.Max();
        foreach (var b in buttonBackgroundTranslate) b?.setSizeDeta(widest);
        widths.Clear();
    }
}
