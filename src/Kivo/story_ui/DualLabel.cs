using Kivo.Engine.Typography;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// A text carried twice, by a rich-mesh label and its plain-text twin: writing fills both, and the languages
/// drawn in plain text (Chinese, Korean, traditional Chinese) show and measure the twin, the others the mesh.
/// </summary>
public static class DualLabel
{
    /// <summary>Whether the current language is shown by the plain twin.</summary>
    public static bool ShowsPlain => GameUIControl.isShowUGUI();

    public static void Set(Text? mesh, Text? plain, string text)
    {
        if (mesh != null) mesh.text = text;
        if (plain != null) plain.text = text;
    }

    public static void SetColor(Text? mesh, Text? plain, global::Kivo.Engine.Rendering.Color color)
    {
        if (mesh != null) mesh.Color = color;
        if (plain != null) plain.Color = color;
    }

    public static void SetFontSize(Text? mesh, Text? plain, float size)
    {
        if (mesh != null) mesh.FontSize = size;
        if (plain != null) plain.FontSize = size;
    }

    /// <summary>The label of the current language's kind.</summary>
    public static Text? Visible(Text? mesh, Text? plain) => ShowsPlain ? plain ?? mesh : mesh ?? plain;

    /// <summary>
    /// Shows the twin of the current language with its font and hides the other; the mesh is rebuilt so its
    /// size is right at once. Only the game applies it: the editor keeps its template's state.
    /// </summary>
    public static void Apply(Text? mesh, Text? plain)
    {
        if (!StoryScene.InMain) return;
        bool usePlain = ShowsPlain;
        if (mesh != null)
        {
            mesh.Node.SetActive(!usePlain);
            if (GameUIControl.getLanguageFont() is { } f) mesh.Font = f;
            mesh.ForceMeshUpdate();
        }
        if (plain != null)
        {
            plain.Node.SetActive(usePlain);
            if (GameUIControl.getUGUILanguageFont() is Font pf) plain.Font = pf;
        }
    }
}
