/*
 * Flies an item's picture from the screen's middle towards its upper right and then runs the
 * caller's callback. Each call of showIntoBagEffect opens the panel, raises num and makes a node
 * of its own, which a tween moves, shrinks and fades. On landing, or when there is no picture, num
 * is lowered before close is called, since close does nothing while flights remain.
 */
using System.Numerics;
using Kivo.Engine.Data;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;
using UiTemplates = Kivo.Engine.Ui.Templates;

namespace Qorin.Kivo;

/// <summary>
/// An item's picture shown in the middle of the screen flying to the notebook button in the upper right,
/// shrinking and fading; several flights share the panel, which closes when the last one lands.
/// </summary>
public sealed class IntoBagEffect : BaseUIPanel, IIntoBagPanel
{
    private readonly Service<GameUIControl> _panels = new();

    public enum effectType
    {
        item = 0,
        book = 1,
    }

    public const float FlightSeconds = 1.5f;
    public const string BookPicture = "itemImage/zhi";

    public Image? itemMode;

    /// <summary>Flights under way.</summary>
    public int num;

    /// <summary>
    /// A type outside the enum gives null, which showIntoBagEffect treats as a missing picture.
    /// </summary>
    public static string? PictureOf(string itemName, effectType type) => type switch
    {
        effectType.item => "itemImage/" + itemName,
        effectType.book => BookPicture,
        _ => null,
    };

    public static Vector2 StartOf(effectType type) => type == effectType.book ? new Vector2(0, 180) : Vector2.Zero;

    public void showIntoBagEffect(string itemName, int type, Action? callBack) =>
        showIntoBagEffect(itemName, (effectType)type, callBack);

    public void showIntoBagEffect(string itemName, effectType type, Action? callBack)
    {
        if (StoryScene.Unplaced(this))
        {
            callBack?.Invoke();
            return;
        }
        show(top: true, fillAll: true);
        num++;
        var fly = new Node(itemName ?? "", Node);
        var rt = fly.AddComponent<RectTransform>();
        var img = fly.AddComponent<Image>();
        var path = PictureOf(itemName ?? "", type);
        var sprite = path != null && Platform.Resources.Exists(path, ResourceStore.PictureExtensions)
            ? UiTemplates.ResolveSprite(path)
            : null;
        // With nothing to fly, the count is undone and the callback still runs, so the caller goes
        // on. The panel stays up if other flights remain.
        if (sprite == null)
        {
            Node.Destroy(fly);
            num--;
            close();
            callBack?.Invoke();
            return;
        }
        img.Sprite = sprite;
        img.RaycastTarget = false;
        img.SetNativeSize();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        fly.LocalPosition = new Vector3(StartOf(type), 0);

        var screen = _panels.Get(this)?.getScreenSize() ?? RectTransform.Of(Node).Size;
        // Measured from the centre: a screen of 1280 by 720 gives (580, 360).
        var target = new Vector3(screen.X / 2 - 60, screen.Y / 2, 0);
        Tweens.Sequence()
            .Append(Tweens.To(() => fly.LocalPosition,
                v => fly.LocalPosition = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), v.Z), target, FlightSeconds).SetTarget(fly))
            .Join(fly.DoScale(0.3f, FlightSeconds))
            .Join(img.DoFade(0, FlightSeconds))
            .OnComplete(() =>
            {
                // With two flights, the first landing leaves num at 1 and the panel open; the
                // second brings it to 0 and closes it. The callback comes last, so a flight it
                // starts opens the panel again and is not closed by this one.
                num--;
                Node.Destroy(fly);
                close();
                callBack?.Invoke();
            });
    }

    public void show() => show(top: true, fillAll: true);

    /// <summary>Closes only once no flight is under way.</summary>
    public override void close()
    {
        if (num == 0) base.close();
    }
}
