using Kivo.Engine.Tweening;

namespace Kivo.Engine.Ui;

/// <summary>Text reveals on the tweening library.</summary>
public static class TextTweens
{
    /// <summary>Sets <paramref name="value"/> and reveals it character by character over <paramref name="duration"/>
    /// (tags are not characters, so a coloured word takes no longer than a plain one).</summary>
    public static Tween DoText(this Text label, string value, float duration)
    {
        label.text = value;
        label.MaxVisibleCharacters = 0;
        int total = label.CharacterCount;
        float shown = 0;
        var t = Tweens.To(() => shown, v =>
            {
                shown = v;
                label.MaxVisibleCharacters = (int)MathF.Floor(v + 1e-4f);
            }, total, duration)
            .SetEase(Ease.Linear)
            .OnComplete(() => label.MaxVisibleCharacters = -1);
        if (label.HasNode) t.SetTarget(label.Node);
        return t;
    }

    /// <summary>Reveals at a fixed time per character (the speech bubble's 0.072 s or 0.032 s).</summary>
    public static Tween DoTextPerCharacter(this Text label, string value, float secondsPerCharacter) =>
        label.DoText(value, RichTextLength(value, label.SupportRichText) * secondsPerCharacter);

    private static int RichTextLength(string value, bool rich) => Typography.RichText.VisibleLength(value, rich);
}
