using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.DEBUG;

/// <summary>Passes its taps on to the life-bar head while the head takes taps.</summary>
public sealed class MainprocessMask : Component, IPointerClickHandler
{
    public MainProcessBarTou? mainprocecsstTou;

    protected override void Awake() => mainprocecsstTou ??= Node.GetComponentInParent<MainProcessBarTou>();

    public void OnPointerClick(PointerEventData e)
    {
        if (mainprocecsstTou?.GetComponent<Image>() is { RaycastTarget: true }) mainprocecsstTou.OnPointerClick(e);
        else Log.Info("此时tou的射线检测为false");
    }
}
