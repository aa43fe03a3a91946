using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>An endless marquee: its text runs from the right of its width to the left and starts again.</summary>
public sealed class GundongText : Component
{
    /// <summary>Seconds per pass.</summary>
    public float OnceTime = 5;

    public Text? gundongText;
    public float length;
    public Sequence? gundongSeq;

    // Margin on both sides so the text starts and ends out of view.
    private const float Margin = 125;

    protected override void Start() => Gundong();

    public void Gundong()
    {
        gundongText = GetComponent<Text>();
        if (gundongText == null) return;
        Log.Info("gundongText :" + gundongText.text);
        length = gundongText.PreferredWidth;
        float start = length * 0.5f + Margin;
        var z = Node.LocalPosition.Z;
        Node.LocalPosition = new Vector3(start, 0, z);
        gundongSeq?.Kill();
        gundongSeq = Tweens.Sequence()
            .Append(Node.DoLocalMoveX(-start, OnceTime).SetEase(Ease.Linear))
            .AppendCallback(() => Node.LocalPosition = new Vector3(start, 0, z))
            .SetLoops(-1)
            .SetTarget(Node);
    }
}
