using System.Collections;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The memory-ball bar: one slot per ball colour and five counter lamps. Obtained balls fly into their slots,
/// pushed balls fly out of them; five counted balls light the shine.
/// </summary>
public sealed class ProcessBar : BaseUIPanel, IShownPanel
{
    private readonly Service<GameManager> _game = new();
    private readonly Service<MapManager> _maps = new();

    /// <summary>Slot alphas: not held, held in the bag, pushed into the container.</summary>
    public const float Dim = 0.15f, Held = 1f, Pushed = 0f;

    public static readonly string[] SlotNames = ["zi", "lan", "lv", "huang", "cheng"];

    public Image? shineEffect;
    public List<Image> colors = [];
    public List<Image> colorsBarItem = [];
    public Sprite? zi, lan, lv, huang, cheng;
    public TaskHandle? tempCloseFun;

    protected override void Awake()
    {
        HudSkin.Apply();
        shineEffect ??= Node.Find("shine")?.GetComponent<Image>();
        colors.Clear();
        colorsBarItem.Clear();
        foreach (var name in SlotNames)
        {
            if (Node.Find(name + "/one")?.GetComponent<Image>() is { } slot) colors.Add(slot);
            if (Node.Find("bar/" + name + "/one")?.GetComponent<Image>() is { } lamp) colorsBarItem.Add(lamp);
        }
        Sprite? At(int i) => i < colors.Count ? colors[i].Sprite : null;
        (zi, lan, lv, huang, cheng) = (At(0), At(1), At(2), At(3), At(4));
        Node.SetActive(false);
    }

    /// <summary>Shows the bar with its slots and lamps rebuilt from the bag and the container.</summary>
    public void show()
    {
        // A pending temporary close must not hide (and store hidden) a bar that is now shown for good.
        StopTask(tempCloseFun);
        tempCloseFun = null;
        if (shineEffect != null)
        {
            Tweens.Kill(shineEffect.Node);
            shineEffect.Color = new Color(1, 1, 1, 0);
        }
        base.show(false, false);
        LocalStorage.setProcessBarShow(true);
        Rebuild();
    }

    /// <summary>The slots and lamps as the bag and the container hold the balls now.</summary>
    public void Rebuild()
    {
        foreach (var slot in colors) SetAlpha(slot, Dim);
        if (_game.Get(this) is not { } gm) return;
        var map = _maps.Get(this);
        foreach (var name in gm.package)
            if (map?.getItem(name) is { type: Item.itemType.ball }) setColor(Item.getBallColorByItem(name), Held);
        foreach (var name in gm.container) setColor(Item.getBallColorByItem(name), Pushed);
        activeEffect();
    }

    public override void close()
    {
        LocalStorage.setProcessBarShow(false);
        base.close();
    }

    /// <summary>Shows the bar and closes it <paramref name="delay"/> seconds after the last such call.</summary>
    public void tempShow(float delay)
    {
        show();
        StopTask(tempCloseFun);
        tempCloseFun = StartTask(DelayClose(delay));
    }

    public IEnumerator DelayClose(float time)
    {
        yield return new WaitForSeconds(time);
        tempCloseFun = null;
        LocalStorage.setProcessBarShow(false);
        base.close();
    }

    /// <summary>A ball of <paramref name="color"/> flies from <paramref name="worldPos"/> into its slot.</summary>
    public void getColor(BallColor color, Vector2 worldPos, Action? call)
    {
        if (StoryScene.Unplaced(this))
        {
            call?.Invoke();
            return;
        }
        if (!Node.ActiveInHierarchy) tempShow(2);
        var target = getBallPos(color);
        var ball = instanceBall(color, worldPos);
        ball.Node.DoJump(new Vector3(target, 0), 250, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            ball.Node.Destroy();
            setColor(color, Held);
            activeEffect();
            call?.Invoke();
        });
        MusicHandler.getBall();
    }

    /// <summary>A ball of <paramref name="color"/> leaves its slot and flies to <paramref name="pos"/>.</summary>
    public void Pullout(BallColor color, Vector2 pos, Action? call)
    {
        if (StoryScene.Unplaced(this))
        {
            call?.Invoke();
            return;
        }
        if (!Node.ActiveInHierarchy) tempShow(2);
        var ball = instanceBall(color, getBallPos(color));
        setColor(color, Pushed);
        ball.Node.DoJump(new Vector3(pos, 0), 250, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            call?.Invoke();
            ball.Node.Destroy();
        });
        MusicHandler.pushBall();
        activeEffect();
    }

    public void setColor(BallColor color, float alpha)
    {
        int i = (int)color;
        if (i >= 0 && i < colors.Count) SetAlpha(colors[i], alpha);
    }

    public void loseColor(BallColor color) => setColor(color, 0);

    /// <summary>Lamps for the counted balls; the shine at five.</summary>
    public void activeEffect()
    {
        int n = getBallNum();
        for (int i = 0; i < colorsBarItem.Count; i++) SetAlpha(colorsBarItem[i], i < n ? 1 : 0);
        if (n == 5 && shineEffect != null) SetAlpha(shineEffect, 1);
    }

    public int getBallNum() =>
        colors.Count(c => c.Color.A > 0.5f) + (_game.Get(this)?.container.Count ?? 0);

    public Vector2 getBallPos(BallColor color)
    {
        int i = (int)color;
        if (i < 0 || i >= colors.Count) return Vector2.Zero;
        var p = colors[i].Node.Position;
        return new Vector2(p.X, p.Y);
    }

    public Image instanceBall(BallColor color, Vector2 pos)
    {
        var node = new Node("ball", Node);
        var img = node.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Sprite = color switch
        {
            BallColor.Purple => zi,
            BallColor.Blue => lan,
            BallColor.Green => lv,
            BallColor.Yellow => huang,
            BallColor.Orange => cheng,
            _ => null,
        };
        node.Position = new Vector3(pos, 0);
        img.SetNativeSize();
        node.LocalScale = new Vector3(1.15f, 1.15f, 1);
        return img;
    }

    private static void SetAlpha(Image img, float alpha) => img.Color = img.Color with { A = alpha };
}
