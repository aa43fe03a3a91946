/*
 * Puts a map record's characters, items, exits and trigger areas on the editor map as markers that
 * can be dragged, and hands the place of a drop to the panel concerned. Before a character, item
 * or exit follows the pointer it asks the panel registry whether its own id is being edited;
 * trigger areas obey a flag set from outside instead. A release writes to the panel, not to the
 * record, so the record changes when the panel stores it. The two drag icons at the end work the
 * other way round: they give the panel a position, let it create the record, then ask the map
 * view's builder for the marker.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;
using Color = Kivo.Engine.Rendering.Color;

namespace Qorin.Kivo.Edit;

/// <summary>
/// A character on the editor map. It follows the pointer only while the character panel edits this very
/// character; on release it lands on whole map pixels (truncated toward zero) and the panel takes the position.
/// </summary>
public class EditMapNpc : TouchMove
{
    /// <summary>
    /// Set from the record by setNpcInfo; Held compares it with the panel's character, and the map
    /// view finds, hides and deletes markers by it.
    /// </summary>
    public int npcInfoId;
    public Image? role, touch, shade, colliderImage;
    protected Animator? mAnimator;

    public int NpcInfoId { get => npcInfoId; set => npcInfoId = value; }

    /// <summary>
    /// Looked up on the body at first use and kept. While there is no body the result stays null
    /// and the next read tries again, so init must find the body first.
    /// </summary>
    public Animator? PlayerAnimator => mAnimator ??= role?.Node.GetComponent<Animator>();

    /// <summary>
    /// Finds the parts by child name and connects the animator to the body picture. setNpcInfo
    /// calls it before anything else, because sizes, scale and alpha are applied to the images
    /// found here.
    /// </summary>
    public void init()
    {
        role = Node.Find("role")?.GetComponent<Image>();
        touch = Node.Find("touch")?.GetComponent<Image>();
        shade = Node.Find("shade")?.GetComponent<Image>();
        colliderImage = Node.Find("collider")?.GetComponent<Image>();
        // The body must not catch the pointer, or a press on it would bypass the touch box, whose
        // size and offset come from the record.
        if (role != null) role.RaycastTarget = false;
        // Presses go to the touch box; it is drawn above the body.
        touch?.Node.SetAsLastSibling();
        var animator = PlayerAnimator;
        if (animator == null) return;
        // An animator that already has a catalogue keeps it, so a repeated init does not load it
        // again.
        animator.Catalogue ??= AnimationCatalogue.Load(Platform.Resources, BaseRole.AnimatorCatalogue);
        // The callback below holds this image rather than the field, and it can be called after
        // the image is destroyed; hence the check in its first line.
        var image = role;
        animator.SpriteTarget = sprite =>
        {
            if (image == null || image.IsDestroyed) return;
            image.Sprite = sprite;
            // Frames can differ in size, so the body takes the size of each new one. A null sprite
            // leaves the last size standing.
            if (sprite != null) image.SetNativeSize();
        };
    }

    /// <summary>
    /// Brings the marker in line with the record. The animation comes last, when the body, its
    /// catalogue and its sprite callback are in place.
    /// </summary>
    public virtual void setNpcInfo(NpcInfo npcInfo)
    {
        init();
        npcInfoId = npcInfo.npcId;
        Node.LocalPosition = new Vector3(npcInfo.pos_x, npcInfo.pos_y, 0);
        if (role != null)
        {
            // The marker's own box copies the body's size as it is at this moment. Frames played
            // later resize the body alone.
            RectTransform.Of(Node).SetSize(role.RectTransform.Size);
            role.Node.LocalPosition = Vector3.Zero;
        }
        shade?.Node.SetActive(npcInfo.shadeShow);
        changeBgSize(new Vector2(npcInfo.width, npcInfo.height), new Vector2(npcInfo.moveRight, npcInfo.moveUp));
        changeColliderSize(new Vector2(npcInfo.collider_W, npcInfo.collider_H), new Vector2(npcInfo.collide_Right, npcInfo.collide_Up));
        setScale(npcInfo.scale);
        // The record holds alpha in percent while a colour wants a fraction: 50 becomes 0.5.
        setAlpha(npcInfo.alpha / 100f);
        // An empty name changes nothing in the animator; the check that follows then sees an empty
        // state and picks the standing frame.
        Play(npcInfo.typeAnimation);
        // Without an animation of its own the body shows its standing frame, not an empty box.
        if (PlayerAnimator is { CurrentState: "" } a) a.Play((npcInfo.typeName ?? "") + "StandDown");
    }

    public void changeBgSize(Vector2 size, Vector2 pos) => Place(touch, size, pos);

    public void changeColliderSize(Vector2 size, Vector2 pos) => Place(colliderImage, size, pos);

    /// <summary>
    /// Sets size and offset of a box in the marker's local space and keeps its depth. A child that
    /// was not found is passed over.
    /// </summary>
    private static void Place(Image? box, Vector2 size, Vector2 pos)
    {
        if (box == null) return;
        box.RectTransform.SetSize(size);
        box.Node.LocalPosition = new Vector3(pos, box.Node.LocalPosition.Z);
    }

    /// <summary>Scales the character by <paramref name="scale"/> percent; the boxes keep their size in map pixels.
    /// A scale of 0 or less is refused: the boxes would need an infinite scale.</summary>
    public void setScale(int scale)
    {
        // The test stands before both divisions' results are used, so a refused value touches
        // neither the node nor the boxes, and setNpcInfo carries on with the other fields.
        if (scale <= 0)
        {
            Log.Error($"character {npcInfoId}: scale {scale} refused, the scale stays as it was");
            return;
        }
        // The two factors cancel out: at 50 percent the node gets 0.5 and the boxes 2, so a box 80
        // wide still covers 0.5 * 2 * 80 = 80 map pixels.
        float s = scale / 100f, inverse = 100f / scale;
        Node.LocalScale = new Vector3(s, s, 1);
        foreach (var box in new[] { touch, colliderImage })
            if (box != null) box.Node.LocalScale = new Vector3(inverse, inverse, 1);
    }

    /// <summary>
    /// Takes a fraction, not a percentage. Body and shadow fade together with their colours kept;
    /// the touch and collider boxes are left alone.
    /// </summary>
    public void setAlpha(float al)
    {
        foreach (var image in new[] { role, shade })
            if (image != null) image.Color = image.Color with { A = al };
    }

    /// <summary>
    /// Records may name the clip with its file ending, which the animator does not expect:
    /// "WalkDown.anim" is played as "WalkDown".
    /// </summary>
    public void Play(string? animString)
    {
        if (string.IsNullOrEmpty(animString)) return;
        PlayerAnimator?.Play(animString.Replace(".anim", ""));
    }

    /// <summary>True while the character panel edits this character.</summary>
    protected virtual bool Held => EditUIControl.CreateNPC?.getCurrentNpcInfo() is { } info && info.npcId == npcInfoId;

    public override void OnPointerDown(PointerEventData eventData) => base.OnPointerDown(eventData);

    /// <summary>
    /// Held is asked again at every drag event, so the marker stops following as soon as the panel
    /// turns to another character.
    /// </summary>
    public override void OnDrag(PointerEventData eventData)
    {
        if (Held) base.OnDrag(eventData);
    }

    /// <summary>
    /// A release on a character that is not being edited ends here, so neither its position nor the
    /// panel's changes.
    /// </summary>
    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!Held) return;
        var p = TruncateLocal();
        if (EditUIControl.CreateNPC is { } panel) panel.NpcPos = new Vector2(p.X, p.Y);
    }
}

/// <summary>An item on the editor map; dragged only while the item panel edits this item.</summary>
public class EditMapItem : TouchMove
{
    public int Id;

    /// <summary>
    /// False while the panel is missing or has no current item, so items stay put when nothing is
    /// edited.
    /// </summary>
    protected virtual bool Held => EditUIControl.CreateItem?.getCurrentItemInfo() is { } info && info.Id == Id;

    public override void OnDrag(PointerEventData eventData)
    {
        if (Held) base.OnDrag(eventData);
    }

    /// <summary>
    /// The panel receives the truncated position, the same whole numbers the marker is left with.
    /// </summary>
    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!Held) return;
        var p = TruncateLocal();
        if (EditUIControl.CreateItem is { } panel) panel.Pos = new Vector2(p.X, p.Y);
    }
}

/// <summary>
/// An exit on the editor map, shown by its kind (arrow, door and its picture, stairs with their end, light). Dragged
/// only while the exit panel edits it; the release hands whole pixels to the panel and leaves the marker as it is.
/// </summary>
public class EditMapExport : TouchMove
{
    public Node? editArrow, editStart, editMiddle, editDoor, exitlight;
    public Node? steelDoor, mainhouseDoor, lightDoor, insideDoor, aeroSpaceDoor, liftDoor, curtainDoor;
    /// <summary>
    /// The kind shown last; setType keeps it in step with the visible parts.
    /// </summary>
    public ExportInfo.ExportTypeEnum type;
    public int Id;
    /// <summary>
    /// The same node as editMiddle. It is a child of the exit, so its position is an offset from
    /// the exit, not a place on the map.
    /// </summary>
    public Node? midTrans;
    /// <summary>
    /// The exit's border box. It is not among Parts, so it stays visible whatever kind is chosen;
    /// the exit panel sizes and moves it while fields are edited.
    /// </summary>
    public Node? bgTrans;
    public EditMiddle? editMid;

    /// <summary>
    /// Read afresh from the fields at each use, so it holds nothing until CustomStart has found the
    /// children. A part added to the marker has to be listed here, or init will not hide it when
    /// the kind changes.
    /// </summary>
    private Node?[] Parts => [editArrow, editStart, editMiddle, editDoor, exitlight, steelDoor, mainhouseDoor, lightDoor, insideDoor, aeroSpaceDoor, liftDoor, curtainDoor];

    /// <summary>
    /// Has to run before setType or setExportInfo can show anything, since both work on the nodes
    /// found here. The door pictures are searched under editDoor and stay null without it.
    /// </summary>
    public void CustomStart()
    {
        editArrow = Node.Find("editArrow");
        editStart = Node.Find("editStart");
        editMiddle = Node.Find("editMiddle");
        editDoor = Node.Find("editDoor");
        exitlight = Node.Find("exitlight");
        bgTrans = Node.Find("bg");
        steelDoor = editDoor?.Find("Door Steel");
        mainhouseDoor = editDoor?.Find("Mainhouse Door");
        lightDoor = editDoor?.Find("door beacon");
        insideDoor = editDoor?.Find("door Inside");
        aeroSpaceDoor = editDoor?.Find("door yuhangju");
        liftDoor = editDoor?.Find("door dianti");
        curtainDoor = editDoor?.Find("curtain");
        init();
        midTrans = editMiddle;
        editMid = editMiddle?.GetComponent<EditMiddle>();
        setType(ExportInfo.ExportTypeEnum.stairs, ExportInfo.DoorTypeEnum.Steel);
        // Equals the exit panel's NoExit, the id of an exit that has been placed but not saved.
        Id = -1;
    }

    public void init()
    {
        foreach (var part in Parts) part?.SetActive(false);
    }

    /// <summary>
    /// Hides all the parts first, so nothing of the previous kind remains, then shows those of the
    /// new one. The door type matters for doors alone.
    /// </summary>
    public void setType(ExportInfo.ExportTypeEnum exportType, ExportInfo.DoorTypeEnum doorType)
    {
        init();
        type = exportType;
        switch (exportType)
        {
            case ExportInfo.ExportTypeEnum.normal:
                editStart?.SetActive(true);
                break;
            case ExportInfo.ExportTypeEnum.arrow:
                editArrow?.SetActive(true);
                break;
            case ExportInfo.ExportTypeEnum.door:
                editDoor?.SetActive(true);
                // A door needs two active nodes, the common parent and one picture under it:
                // Curtain shows editDoor and curtainDoor. An unlisted type shows the parent
                // without a picture.
                var door = doorType switch
                {
                    ExportInfo.DoorTypeEnum.Steel => steelDoor,
                    ExportInfo.DoorTypeEnum.Mainhouse => mainhouseDoor,
                    ExportInfo.DoorTypeEnum.Light => lightDoor,
                    ExportInfo.DoorTypeEnum.Inside => insideDoor,
                    ExportInfo.DoorTypeEnum.Aerospace => aeroSpaceDoor,
                    ExportInfo.DoorTypeEnum.Lift => liftDoor,
                    ExportInfo.DoorTypeEnum.Curtain => curtainDoor,
                    _ => null,
                };
                door?.SetActive(true);
                break;
            // Stairs show the start and the handle for their far end, which can be dragged
            // separately.
            case ExportInfo.ExportTypeEnum.stairs:
                editStart?.SetActive(true);
                editMiddle?.SetActive(true);
                break;
            case ExportInfo.ExportTypeEnum.exitlight:
                exitlight?.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// Direction has a meaning for two kinds: the light is turned, the arrow plays a state of its
    /// own. Other kinds and unknown directions leave the marker as it is.
    /// </summary>
    public void setDir(BaseRole.Direction dir, ExportInfo.ExportTypeEnum typeEx)
    {
        if (typeEx == ExportInfo.ExportTypeEnum.exitlight)
        {
            // Nullable because 0 is a real angle here (Up); null stands for an unknown direction
            // and keeps the present turn.
            float? z = dir switch
            {
                BaseRole.Direction.Up => 0,
                BaseRole.Direction.Down => 180,
                BaseRole.Direction.Left => 90,
                BaseRole.Direction.Right => -90,
                _ => null,
            };
            if (z is { } angle && exitlight != null) exitlight.LocalEulerAngles = new Vector3(0, 0, angle);
        }
        else if (typeEx == ExportInfo.ExportTypeEnum.arrow)
        {
            var state = dir switch
            {
                BaseRole.Direction.Up => "Direction ArrowsUp",
                BaseRole.Direction.Down => "Direction ArrowsDown",
                BaseRole.Direction.Left => "Direction ArrowsLeft",
                BaseRole.Direction.Right => "Direction ArrowsRight",
                _ => null,
            };
            if (state != null) editArrow?.Find("arrows")?.GetComponent<Animator>()?.Play(state);
        }
    }

    /// <summary>
    /// Draws the saved exit anew. setType goes before setDir, because the arrow's animation is
    /// played on a part that setType has just switched on.
    /// </summary>
    public void setExportInfo(ExportInfo exportInfo)
    {
        Id = exportInfo.exportId;
        if (bgTrans != null)
        {
            RectTransform.Of(bgTrans).SetSize(new Vector2(exportInfo.borderH, exportInfo.borderV));
            bgTrans.LocalPosition = new Vector3(exportInfo.rightMove, exportInfo.upMove, 0);
        }
        setType(exportInfo.exportType, exportInfo.doorType);
        if (exportInfo.exportType is ExportInfo.ExportTypeEnum.arrow or ExportInfo.ExportTypeEnum.exitlight)
            setDir(exportInfo.arrowDir, exportInfo.exportType);
        Node.LocalPosition = new Vector3(exportInfo.pos_x, exportInfo.pos_y, 0);
        // The stairs' end is stored relative to the exit: with the exit at (100, 50) and an end of
        // (30, -20), the handle appears at (130, 30) on an unscaled marker.
        if (exportInfo.exportType == ExportInfo.ExportTypeEnum.stairs && midTrans != null)
            midTrans.LocalPosition = new Vector3(exportInfo.stairEnd_x, exportInfo.stairEnd_y, 0);
    }

    /// <summary>
    /// Also true for a newly placed exit, because marker and panel both carry -1 until it is saved.
    /// </summary>
    protected bool Held => EditUIControl.CreateExport is { } panel && panel.currentExId == Id;

    public override void OnDrag(PointerEventData eventData)
    {
        if (Held) base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!Held || EditUIControl.CreateExport is not { } panel) return;
        var p = GameUtil.vector2Integer(Node.LocalPosition);
        // Writes the array directly, which does not update the panel's texts; RefreshPos below
        // does that once for both positions.
        panel.ex_Pos = [(int)p.X, (int)p.Y];
        // Dragging the exit carries the handle along, so its offset is unchanged; sending it again
        // makes the panel hold what the marker shows.
        editMid?.onMove();
        panel.RefreshPos();
    }
}

/// <summary>The end handle of a stairs exit, placed relative to its exit.</summary>
public class EditMiddle : TouchMove
{
    /// <summary>
    /// Expects the exit marker to be the direct parent, as the handle has no id of its own and
    /// borrows the exit's.
    /// </summary>
    protected bool Held => Node.Parent?.GetComponent<EditMapExport>() is { } exit && EditUIControl.CreateExport is { } panel
                           && panel.currentExId == exit.Id;

    public override void OnDrag(PointerEventData eventData)
    {
        if (Held) base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!Held) return;
        onMove();
        EditUIControl.CreateExport?.RefreshPos();
    }

    /// <summary>
    /// Hands over the offset in whole pixels without refreshing the texts; both callers do that
    /// afterwards.
    /// </summary>
    public void onMove()
    {
        if (EditUIControl.CreateExport is not { } panel) return;
        var p = GameUtil.vector2Integer(Node.LocalPosition);
        panel.mid_Pos = [(int)p.X, (int)p.Y];
    }
}

/// <summary>A trigger area on the editor map; it moves only while the area panel lets it.</summary>
public class EditMapScope : TouchMove
{
    public int Id;
    /// <summary>
    /// False at the start, so an area stays fixed until setDrag allows it.
    /// </summary>
    public bool canDrag;
    public Image? background;

    public void init() => background = Node.Find("background")?.GetComponent<Image>();

    public void setDrag(bool can) => canDrag = can;

    /// <summary>
    /// Resizes the marker's own node, not the background image.
    /// </summary>
    public void changeBgSize(Vector2 size) => RectTransform.Of(Node).SetSize(size);

    /// <summary>
    /// The press is gated as well as the drag, unlike the characters, which pass every press to the
    /// base.
    /// </summary>
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (canDrag) base.OnPointerDown(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (canDrag) base.OnDrag(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (!canDrag) return;
        var p = TruncateLocal();
        if (EditUIControl.CreateScope is { } panel) panel.ScopePos = new Vector2(p.X, p.Y);
    }
}

/// <summary>An exit arrow that adds nothing to the base.</summary>
public class EditMapExportArrow : TouchMove
{
}

/// <summary>
/// The character drag icon of the character panel: dropped on the map it places a new character at the release
/// point rounded up to whole map pixels, unless the panel is editing a character; the icon goes back either way.
/// </summary>
public class EditorNpcMode : TouchMove
{
    /// <summary>
    /// Where the icon stood when it was pressed; the release puts it back there.
    /// </summary>
    public Vector2 pos;

    public override void OnDrag(PointerEventData eventData) => base.OnDrag(eventData);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        pos = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        // Done before the checks, so the icon returns even when the drop places nothing.
        Node.LocalPosition = new Vector3(pos, Node.LocalPosition.Z);
        var panel = EditUIControl.CreateNPC;
        var view = EditMapManager.Instance;
        // mapInfoId is 0 after the view is cleaned, so there is no map to drop on.
        if (panel == null || view == null || panel.checkIsEdit() || view.mapInfoId == 0) return;
        // Position and size go to the panel before it makes the new character, and the marker is
        // built last from the record the panel then reports.
        panel.NpcPos = view.screen2MapRound(eventData.Position);
        panel.setProperSize(RectTransform.Of(Node).Size);
        panel.createNewNpcBar();
        if (panel.getCurrentNpcInfo() is { } info) view.MapCreater?.createEditMapNpc(info);
    }
}

/// <summary>The item drag icon of the item panel: dropped on the map it places a new item (rounded up).</summary>
public class EditorItemMode : TouchMove
{
    public Vector2 pos;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        pos = new Vector2(Node.LocalPosition.X, Node.LocalPosition.Y);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        Node.LocalPosition = new Vector3(pos, Node.LocalPosition.Z);
        var panel = EditUIControl.CreateItem;
        var view = EditMapManager.Instance;
        // A current item means one is being edited, and a drop must not replace it. After
        // createNewItem the same getter returns the new item for the marker.
        if (panel == null || view == null || panel.getCurrentItemInfo() != null || view.mapInfoId == 0) return;
        panel.Pos = view.screen2MapRound(eventData.Position);
        panel.createNewItem();
        if (panel.getCurrentItemInfo() is { } info) view.MapCreater?.createEditMapItem(info);
    }
}
