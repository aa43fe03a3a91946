using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The music box's song list: shown over the box, parked far off screen when hidden; a tap on its background hides it.</summary>
public sealed class SongListPanel : Component
{
    public Button? touchArea;
    public Vector3 farpos = new(9999, 9999, 0);

    protected override void Awake() => touchArea ??= Node.Find("touchArea")?.GetComponent<Button>();

    protected override void Start()
    {
        Node.SetActive(true);
        Node.LocalPosition = farpos;
        touchArea?.OnClick.AddListener(close);
    }

    public void show()
    {
        if (!Node.ActiveSelf) Node.SetActive(true);
        Node.LocalPosition = Vector3.Zero;
    }

    public void close() => Node.LocalPosition = farpos;

    /// <summary>Whether the list is over the box (not parked).</summary>
    public bool IsOpen => Node.ActiveInHierarchy && Node.LocalPosition != farpos;
}
