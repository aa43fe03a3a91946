using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The agreement window's two linked texts: a tap on "Agreement" opens the publisher's user agreement, on "Policy"
/// its privacy policy.
/// </summary>
public sealed class WindowHref : Component
{
    public HrefText? Window, Window3;

    protected override void OnEnable()
    {
        if (Window != null) Window.HrefClicked += OnHrefClick;
        if (Window3 != null) Window3.HrefClicked += OnHrefClick;
    }

    protected override void OnDisable()
    {
        if (Window != null) Window.HrefClicked -= OnHrefClick;
        if (Window3 != null) Window3.HrefClicked -= OnHrefClick;
    }

    public void OnHrefClick(string name)
    {
        switch (name)
        {
            case "Agreement":
                Log.Info("Agreement");
                PelmSdk.Me?.CheckUserAgreement();
                break;
            case "Policy":
                Log.Info("Policy");
                PelmSdk.Me?.CheckPrivacyProtocol();
                break;
        }
    }
}

/// <summary>A text whose tap names its link.</summary>
public sealed class HrefText : Component, IPointerClickHandler
{
    public string href = "";

    public event Action<string>? HrefClicked;

    public void OnPointerClick(PointerEventData e) => HrefClicked?.Invoke(href);
}
