/*
 * Gives each listed sprite a nine-slice border of equal width on its four sides.
 * ContentOptionFight and FightPanel call Apply from Awake; a sprite that already has a border is
 * skipped, so repeated calls do not overwrite it.
 */
using System.Numerics;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>The choice dialogs' and the heads-up display's stretching pictures, with their nine-slice borders.</summary>
public static class HudSkin
{
    private static readonly (string Name, float Border)[] Sliced =
    [
        ("UIImage/choice/panel", 18), ("UIImage/choice/button", 12), ("UIImage/choice/fightBox", 7),
        ("UIImage/choice/fightBoxWoman", 8), ("UIImage/hud/barBack", 14), ("UIImage/hud/ballBar", 14),
    ];

    public static void Apply()
    {
        foreach (var (name, border) in Sliced)
            if (UiTemplates.ResolveSprite(name) is { HasBorder: false } s) s.Border = new Vector4(border);
    }
}
