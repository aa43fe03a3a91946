using Kivo.Engine.Runtime;
using Kivo.Engine.Typography;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>After a font rebuilt its glyph texture, lays out again the plain labels that use it, once per frame.</summary>
public sealed class UIFontDirty : Component
{
    public bool isDirty;

    /// <summary>The name of the font last reported rebuilt.</summary>
    public string? dirtyFont;

    protected override void Awake() => Fonts.TextureRebuilt += OnRebuilt;

    protected override void OnDestroy() => Fonts.TextureRebuilt -= OnRebuilt;

    private void OnRebuilt(Font font)
    {
        isDirty = true;
        dirtyFont = font.Name;
    }

    protected override void LateUpdate()
    {
        if (!isDirty) return;
        isDirty = false;
        foreach (var root in Platform.Scenes.AllRoots())
            foreach (var t in root.GetComponentsInChildren<Text>(includeInactive: true))
                if (t.Kind == TextKind.Plain && (t.FontName ?? Fonts.DefaultName) == dirtyFont) t.FontTextureChanged();
        dirtyFont = null;
    }
}
