using Kivo.Engine.Runtime;
using Language = Qorin.Kivo.SettingInfo.Language;

namespace Qorin.Kivo;

/// <summary>The common cycle: subscribe and capture when created; apply on the first frame unless Chinese.</summary>
public abstract class LangTargetWidget : LangBoundWidget
{
    protected override void Awake()
    {
        if (!SystemSettings.InMainScene) return;
        bool found = Capture();
        if (found || SubscribesWithoutTarget) Subscribe();
    }

    /// <summary>Text and image components subscribe even without their target (their applications then fail, logged).</summary>
    protected virtual bool SubscribesWithoutTarget => true;

    protected override void Start()
    {
        if (SystemSettings.InMainScene && CurrentLanguage != Language.Chinese) apply();
        AfterFirstFrame();
    }

    /// <summary>Finds the target and records its authored state; alerts and gives false when it is missing.</summary>
    protected abstract bool Capture();

    protected virtual void AfterFirstFrame() { }
}
