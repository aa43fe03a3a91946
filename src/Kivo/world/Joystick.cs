/*
 * Turns a drag into walking orders for the main role. A drag runs through show, then OnCustomDrag
 * for each move, then OnEndDrag, which closes the panel and usually stops the walk. The knob's
 * position is the shared input: OnCustomDrag writes it first, and getDirection and getQuadrant
 * read it back. oldDirection and quadrant remember the last order, so an unchanged drag does not
 * restart a walk that still has steps left.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The floating joystick: opened where a long drag on the map began, it turns the knob's offset into one of
/// four directions and walks the main role that way (<see cref="BaseMove"/>). The map owns the drag and hands
/// its offset here.
/// </summary>
public class Joystick : Component, IUIPanel, IEndDragHandler
{
    private readonly Service<GameUIControl> _panels = new();
    private readonly Service<IRideWalkers> _rideWalkers = new(optional: true);
    private readonly Service<MapManager> _maps = new();
    private readonly Service<MapPathFind> _pathFind = new();

    public const string Locked = "触摸屏不显示,是因为DragLock为true";

    /// <summary>Knob offsets shorter than this (UI units) steer nowhere and stop the walk.</summary>
    public const float DeadZone = 6f;

    public float mRadius = 1;
    public Toggle? up, down, right, left;
    public RectTransform? knob;
    public BaseMove.Direction oldDirection = BaseMove.Direction.None;
    public BaseMove.Quadrant quadrant = BaseMove.Quadrant.None;
    private bool dragLock;

    public bool DragLock
    {
        get => dragLock;
        set => dragLock = value;
    }

    protected override void Awake()
    {
        Toggle? lamp(string name) => Node.Find("background/" + name)?.GetComponent<Toggle>();
        up = lamp("up");
        down = lamp("down");
        right = lamp("right");
        left = lamp("left");
        knob = Node.Find("content") is { } c ? RectTransform.Of(c) : null;
        // The knob's reach is 30% of the panel's width: a 200-wide panel gives 60.
        mRadius = 0.3f * RectTransform.Of(Node).Size.X;
    }

    public bool isShow() => HasNode && Node.ActiveSelf;

    public void show(Vector2 pos)
    {
        // The lock is tested only here, so it refuses opening but does not halt a drag already
        // being steered.
        if (dragLock)
        {
            Edit.AlertDialog.alert(Locked);
            return;
        }
        if (_maps.Get(this)?.mapCreater?.building == true || _pathFind.Get(this)?.mainRole == null || !checkPanelConflict()) return;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        var rect = RectTransform.Of(Node);
        var parent = Node.Parent != null ? RectTransform.Of(Node.Parent) : null;
        var local = pos;
        if (parent != null && UiSystem.ScreenPointToLocal(parent, pos, out var p)) local = p;
        if (Runtime?.Scenes.ActiveName == GameScenes.Main && _panels.Get(this) is { } ui)
        {
            var s = ui.getScreenSize();
            var size = rect.Size;
            // Keeps the panel on screen: with a 1280 × 720 screen and a 200 × 200 panel, X stays
            // within -540 to 540 and Y within -360 to 160. Y leaves the full height free above the
            // position and nothing below it.
            local.X = MathF.Max(MathF.Min(local.X, s.X / 2 - size.X / 2), -s.X / 2 + size.X / 2);
            local.Y = MathF.Max(MathF.Min(local.Y, s.Y / 2 - size.Y), -s.Y / 2);
        }
        Node.LocalPosition = new Vector3(local, Node.LocalPosition.Z);
    }

    private static bool open(Component c) => c is not PanelStandIn && c.HasNode && !c.IsDestroyed && c.Node.ActiveInHierarchy;

    /// <summary>True when none of the panels that own the screen is open.</summary>
    public bool checkPanelConflict() =>
        !(open(GameUIControl.DramaMask()) || open(GameUIControl.BlackCurtain()) || open(GameUIControl.TalkDialog())
          || open(GameUIControl.HintDialog()) || open(GameUIControl.Confirmation()) || open(GameUIControl.ReadBookPanel())
          || open(GameUIControl.BottomTalkPanel()) || open(GameUIControl.NoteBookSave()) || open(GameUIControl.OptionsDialog())
          || open(GameUIControl.LangSelectPanel()) || open(GameUIControl.PlayerSelectDialog()) || open(GameUIControl.NoteBookPanel())
          || open(GameUIControl.HeartMachine()));

    /// <summary>The drag moved by <paramref name="delta"/> screen pixels from where it began.</summary>
    public void OnCustomDrag(Vector2 delta)
    {
        // The offset arrives in screen pixels while the knob moves in UI units; a missing, zero or
        // negative scale counts as 1, which avoids a division by zero.
        float scale = _panels.Get(this)?.getUIScale() ?? 1;
        var v = delta / (scale > 0 ? scale : 1);
        if (v.Length() > mRadius) v = Vector2.Normalize(v) * mRadius;
        if (knob != null) knob.AnchoredPosition = v;
        // Must follow the knob update, since the direction is read from the knob; the call also
        // sets the lamps and stops the walk inside the dead zone.
        var d = getDirection();
        var main = _pathFind.Get(this)?.mainRole;
        // A new direction is ordered without a quadrant; the quadrant is only considered on a
        // later move that keeps the direction.
        if (d != oldDirection)
        {
            oldDirection = d;
            BaseMove.move(d);
            if (d != BaseMove.Direction.None && main != null)
            {
                string word = d.ToString();
                main.CurDir = word;
                Runtime?.RunNextFrame(() =>
                {
                    // The role may be destroyed before the next frame runs this.
                    if (!main.IsDestroyed) main.playWalk(word);
                });
            }
            return;
        }
        if (d == BaseMove.Direction.None) return;
        var q = getQuadrant();
        // Repeats the order only when the quadrant changed or the role has used up its steps.
        if (q == quadrant && main != null && main.moveList.Count > 0) return;
        quadrant = q;
        BaseMove.move(oldDirection, q);
    }

    private Vector2 knobPos => knob?.AnchoredPosition ?? Vector2.Zero;

    private void LampsOff()
    {
        foreach (var t in new[] { up, down, right, left }) t?.SetIsOnWithoutNotify(false);
    }

    public BaseMove.Direction getDirection()
    {
        LampsOff();
        var p = knobPos;
        if (p.Length() < DeadZone)
        {
            BaseMove.stop(BaseMove.Direction.None);
            return BaseMove.Direction.None;
        }
        var n = Vector2.Normalize(p);
        BaseMove.Direction d;
        // The longer axis wins and a tie goes to the vertical: (30, -40) normalizes to (0.6,
        // -0.8), so Down, and (30, 30) gives Up.
        if (MathF.Abs(n.X) > MathF.Abs(n.Y)) d = n.X > 0 ? BaseMove.Direction.Right : BaseMove.Direction.Left;
        else d = n.Y > 0 ? BaseMove.Direction.Up : BaseMove.Direction.Down;
        (d switch
        {
            BaseMove.Direction.Up => up,
            BaseMove.Direction.Down => down,
            BaseMove.Direction.Right => right,
            _ => left,
        })?.SetIsOnWithoutNotify(true);
        return d;
    }

    public BaseMove.Quadrant getQuadrant()
    {
        // Needs a knob off centre, as normalizing zero gives NaN; OnCustomDrag returns on None
        // before calling this. An exact 0 counts as left or down.
        var n = Vector2.Normalize(knobPos);
        if (n.X > 0) return n.Y > 0 ? BaseMove.Quadrant.RightUp : BaseMove.Quadrant.RightDown;
        return n.Y > 0 ? BaseMove.Quadrant.LeftUp : BaseMove.Quadrant.LeftDown;
    }

    public void OnEndDrag(PointerEventData e) => OnEndDrag();

    /// <summary>The drag ended: close, and let the main role finish its step (a horse at full run keeps going).</summary>
    public void OnEndDrag()
    {
        close();
        var main = _pathFind.Get(this)?.mainRole;
        // The ride registers its walkers while it runs.
        bool riding = main?.roleState == "HorseRun" && _rideWalkers.Get(this) != null;
        if (!riding) BaseMove.stop(BaseMove.Direction.None);
    }

    public void close()
    {
        if (!HasNode) return;
        Node.LocalPosition = new Vector3(99999, 99999, Node.LocalPosition.Z);
        LampsOff();
        if (knob != null) knob.AnchoredPosition = Vector2.Zero;
        // Makes the next drag count as a change, even in the same direction as this one.
        oldDirection = BaseMove.Direction.None;
        Node.SetActive(false);
        _pathFind.Get(this)?.setPointerId(-1);
    }

    public void closeAndLock()
    {
        // The lock outlasts the close and holds until DragLock is set to false; unlike OnEndDrag,
        // this gives no stop order.
        DragLock = true;
        close();
    }
}
