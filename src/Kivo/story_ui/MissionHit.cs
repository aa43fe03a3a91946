/*
 * Shows a translated hint through BaseUIPanel and pins it to the middle of the parent's right
 * edge, with a font that follows the language.
 */
using Kivo.Engine.Typography;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A one-line mission hint at the right edge of the screen.</summary>
public sealed class MissionHit : BaseUIPanel
{
    public Text? hitText;

    /// <summary>
    /// Keeps a Text assigned beforehand; otherwise the search includes inactive children.
    /// </summary>
    protected override void Awake() => hitText ??= Node.GetComponentInChildren<Text>(true);

    public void show(string hitString)
    {
        if (hitText != null) hitText.text = Lang._T(hitString);
        base.show(true, false);
        var rt = RectTransform.Of(Node);
        rt.AnchorMin = new(1, 0.5f);
        rt.AnchorMax = new(1, 0.5f);
        Node.LocalPosition = new System.Numerics.Vector3(145, 0, 0);
    }

    public void onLangChange()
    {
        // Outside the main scene the font stays unchanged.
        if (!StoryScene.InMain || hitText == null) return;
        hitText.Font = Fonts.Get(UiHooks.Language() == SettingInfo.Language.English ? EnglishPixelFont : PixelFont);
    }
}
