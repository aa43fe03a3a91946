using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;

namespace Qorin.Kivo;

/// <summary>
/// The splash: holds <see cref="HoldSeconds"/>, fades out over <see cref="FadeSeconds"/>, then loads "main".
/// Its alpha drives every rectangle under it, so the fade covers background and logo alike.
/// </summary>
public sealed class Launch : Component, IAlphaTarget
{
    public const float HoldSeconds = 2.2f;
    public const float FadeSeconds = 0.8f;

    private readonly List<(RectRenderer Renderer, Color Color)> _parts = new();
    private float _alpha = 1f;

    public Sequence? Intro { get; private set; }

    public float Alpha
    {
        get => _alpha;
        set
        {
            _alpha = value;
            foreach (var (r, c) in _parts) r.Color = c.WithAlpha(c.A * value);
        }
    }

    protected override void Awake()
    {
        Platform.Camera.Background = Color.Black;
        Platform.Camera.Position = Vector2.Zero;
        Part("bg", Vector2.Zero, new Vector2(4000, 4000), Color.FromBytes(0xF4, 0xEF, 0xE4));
        // A plain mark until the logo picture arrives: three stacked bars.
        Part("logoTop", new Vector2(0, 60), new Vector2(240, 36), Color.FromBytes(0xE0, 0x7A, 0x3F));
        Part("logoMiddle", new Vector2(0, 0), new Vector2(180, 36), Color.FromBytes(0x3F, 0x8E, 0xA8));
        Part("logoBottom", new Vector2(0, -60), new Vector2(120, 36), Color.FromBytes(0x5A, 0x9E, 0x4B));
    }

    protected override void Start()
    {
        Intro = Tweens.Sequence()
            .AppendInterval(HoldSeconds)
            .Append(this.DoFade(0f, FadeSeconds).SetEase(Ease.Linear))
            .AppendCallback(() => Platform.Scenes.Load(GameScenes.Main))
            .SetTarget(Node);
    }

    private void Part(string name, Vector2 position, Vector2 size, Color color)
    {
        var node = new Node(name, Node) { LocalPosition = new Vector3(position, 0) };
        var r = node.AddComponent<RectRenderer>();
        r.Size = size;
        r.Color = color;
        _parts.Add((r, color));
    }
}
