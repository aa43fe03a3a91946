using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// The picture viewer: an item picture or a small object template, grown in over 0.5 s and closed by a tap
/// once it has grown.
/// </summary>
public sealed class NPCImage : BaseUIPanel, IPointerClickHandler, IPictureViewer
{
    public const float GrowSeconds = 0.5f;
    public const float FadeSeconds = 0.5f;

    public Image? image;
    public Action? onClose;
    public Tween? forShow;
    public Node? prefab;

    private Tween? _grow;

    protected override void Awake() => image ??= Node.Find("image")?.GetComponent<Image>();

    /// <summary>A picture under "itemImage/"; a negative size keeps the picture's own.</summary>
    public void show(string imgPath, int width, int height)
    {
        Stretch();
        var name = "itemImage/" + PictureNames.Picture(imgPath);
        var sprite = Platform.Resources.Exists(name, ResourceStore.PictureExtensions) ? UiTemplates.ResolveSprite(name) : null;
        if (image != null)
        {
            forShow?.Kill();
            image.Sprite = sprite;
            image.Enabled = sprite != null;
            if (width < 0 || height < 0) image.SetNativeSize();
            else RectTransform.Of(image.Node).SetSize(new Vector2(width, height));
        }
        show(top: true, fillAll: false);
        if (image == null) return;
        image.Node.LocalScale = Vector3.Zero;
        forShow = _grow = image.Node.DoScale(1, GrowSeconds);
        image.Alpha = 1;
    }

    public void show(ImageInfoA imageInfo) => show(imageInfo.value ?? "", imageInfo.width, imageInfo.height);

    /// <summary>An object template under "prefab/item/".</summary>
    /// <summary>Shows the template the record names; false when there is no such template (nothing shows).</summary>
    public bool show(PrefabInfoA prefabInfoA)
    {
        var name = PictureNames.Prefab(prefabInfoA.value);
        Stretch();
        var key = "item/" + name;
        if (!UiTemplates.Exists(key))
        {
            Edit.AlertDialog.alert("无法找到prefab：" + name);
            return false;
        }
        var made = UiTemplates.Load(key, Node);
        if (made == null)
        {
            Edit.AlertDialog.alert("无法找到prefab：" + name);
            return false;
        }
        if (prefab != null) Node.Destroy(prefab);
        made.LocalPosition = Vector3.Zero;
        prefab = made;
        show(top: true, fillAll: false);
        made.LocalScale = Vector3.Zero;
        forShow?.Kill();
        forShow = _grow = made.DoScale(1, GrowSeconds);
        return true;
    }

    public void bindOnClose(Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        if (callBack != null) onClose += callBack;
    }

    /// <summary>Whether the grow-in is still running; the viewer refuses to close meanwhile.</summary>
    public bool isGrowing => _grow is { IsActive: true };

    public override void close()
    {
        if (forShow == null)
        {
            base.close();
            return;
        }
        if (isGrowing) return;
        if (image?.Sprite != null)
        {
            var img = image;
            forShow = img.DoFade(0, FadeSeconds).OnComplete(() =>
            {
                img.Sprite = null;
                img.Enabled = false;
                base.close();
            });
            if (prefab == null) return;
        }
        if (prefab != null)
        {
            Node.Destroy(prefab);
            prefab = null;
        }
        base.close();
    }

    /// <summary>A tap closes the viewer and continues the chain; a tap during the grow-in does neither, so the
    /// chain never runs on while the viewer stays open.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (isGrowing) return;
        close();
        var done = onClose;
        onClose = null;
        done?.Invoke();
    }

    /// <summary>Over the whole parent, from where the panel will stand: offsets taken while it is parked far
    /// away would turn into a negative size once it moves back, leaving no backdrop to tap beside the picture.</summary>
    private void Stretch()
    {
        Node.LocalPosition = Vector3.Zero;
        var rt = RectTransform.Of(Node);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}
