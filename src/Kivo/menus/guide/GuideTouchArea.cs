using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>A tap of the touch area, with the pointer event the player made.</summary>
public delegate void ClickCallBack(PointerEventData eventData);

/// <summary>
/// The one place of the overlay that takes a tap: laid over the element a guide points at, it hands the first
/// tap to the guide and swallows every later one. Invisible but for testers in debug mode.
/// </summary>
public sealed class GuideTouchArea : Component, IPointerClickHandler
{
    public Image? self;
    public ClickCallBack? callback;

    private readonly Service<GameUIControl> _ui = new(optional: true);
    private bool _bound;
    private TaskHandle? _fade;

    protected override void Awake() => Bind();

    public void Bind()
    {
        if (_bound) return;
        _bound = true;
        self = GetComponent<Image>();
        if (self != null && !DebugMode.IsOn) self.Color = new global::Kivo.Engine.Rendering.Color(1, 1, 1, 0);
    }

    public void show(Vector2 worldPosition, Vector2 size, Vector2 pivot, ClickCallBack? callback)
    {
        Open(size, pivot, callback);
        Node.Position = new Vector3(worldPosition, 0);
    }

    private void Open(Vector2 size, Vector2 pivot, ClickCallBack? callback)
    {
        Bind();
        Node.SetActive(true);
        var rt = RectTransform.Of(Node);
        rt.Pivot = pivot;
        rt.SetSize(size);
        this.callback = callback;
    }

    /// <summary>As <see cref="show"/>, a bigger area on narrow screens of the game.</summary>
    public void showJindutiao(Vector2 worldPosition, Vector2 size, Vector2 pivot, ClickCallBack? callback)
    {
        if (StoryScene.InMain)
        {
            var s = _ui.Get(this)?.getScreenSize() ?? Vector2.Zero;
            float scale = s.Y > 0 && s.X / s.Y <= 1.5f ? 1.4f : 1f;
            Node.LocalScale = new Vector3(scale, scale, 1);
        }
        show(worldPosition, size, pivot, callback);
    }

    /// <summary>As <see cref="show"/>; the area fades and closes by itself 6 s later.</summary>
    public void showFade(Vector2 worldPosition, Vector2 size, Vector2 pivot, ClickCallBack? callback)
    {
        show(worldPosition, size, pivot, callback);
        StopTask(_fade);
        _fade = StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            self?.DoFade(0, 0.4f);
            close();
        }, 6f));
    }

    public void showBendi(Vector2 worldPosition, Vector2 size, Vector3 scale, Vector2 pivot, ClickCallBack? callback)
    {
        Open(size, pivot, callback);
        Node.LocalPosition = new Vector3(worldPosition, 0);
        Node.LocalScale = scale;
    }

    public void close()
    {
        Node.SetActive(false);
        Node.LocalScale = Vector3.One;
        callback = null;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var call = callback;
        callback = null;
        call?.Invoke(eventData);
    }

    public void OndragClick()
    {
    }
}
