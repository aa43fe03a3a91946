/*
 * Shows a translated text by activating the panel's node and moving it to the world point under
 * the middle of the screen.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A plain text panel shown at the centre of the screen (template "common/AlertPanel").</summary>
public sealed class AlertPanel : Component, IUIPanel
{
    private readonly Service<ScreenInfo> _screen = new();

    public Text? content;

    protected override void Awake() => content = Node.Find("content")?.GetComponent<Text>();

    public void show(string text)
    {
        Node.SetActive(true);
        if (content != null) content.text = UiHooks.Translate(text);
        var screen = _screen.Get(this);
        var canvas = Canvas.Find(Node);
        // Without a screen or canvas the panel still shows its new text, at its previous position.
        if (screen == null || canvas == null) return;
        var centre = new Vector2(screen.Width / 2, screen.Height / 2);
        var world = canvas.ScreenToWorldPoint(centre);
        // Keeps the node's own Z.
        Node.Position = new Vector3(world, Node.Position.Z);
    }

    public void close() => Node.SetActive(false);
}
