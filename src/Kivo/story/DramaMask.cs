using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The full-screen input blocker of a playing scene script: it swallows every tap and runs a one-shot action on
/// the next one, which is how the speech bubble, the hint card and the element events wait for the player.
/// </summary>
public sealed class DramaMask : Component, IUIPanel, IDramaMask, IPointerClickHandler
{
    /// <summary>The pending one-shot action.</summary>
    public Action? callBack;

    protected override void Start()
    {
        Node.LocalPosition = Vector3.Zero;
        var rt = RectTransform.Of(Node);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    public void show()
    {
        Node.LocalPosition = Vector3.Zero;
        Node.SetActive(true);
    }

    /// <summary>Hides the blocker; a pending action stays pending.</summary>
    public void close() => Node.SetActive(false);

    public bool isShow() => Node.ActiveSelf;

    public bool isActive => HasNode && Node.ActiveSelf;

    public void addClickCallBack(Action? action)
    {
        if (action == null) return;
        callBack += action;
    }

    public void OnPointerClick(PointerEventData e) => emitCallBack();

    /// <summary>Runs the pending action once. It is cleared first, so an action added while it runs waits for the next tap.</summary>
    public void emitCallBack()
    {
        var call = callBack;
        callBack = null;
        if (call == null) return;
        try
        {
            call();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "drama mask tap");
        }
    }
}
