/*
 * Fits an exit's trigger box and picture to its record and turns the main role's contact with the
 * box into the exit's WalkIn. The owner has to call init first, since contact returns at once
 * while export is null. Trigger events and direct callers both go through contact, so the lock and
 * the role check hold for either.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The walk-in box of an exit, on its child "bg"; a locked exit ignores further contacts.</summary>
public class MapExportCollider : Component, ITriggerHandler
{
    private readonly Service<MapPathFind> _pathFind = new();

    public const string Touched = "接触到了MapExport";

    public BoxCollider2D? bc2d;
    public Image? bg;
    public MapExport? export;
    public Image? huang;
    public bool colliderLock;

    public void init(MapExport owner)
    {
        export = owner;
        bc2d = Node.GetOrAddComponent<BoxCollider2D>();
        bg = Node.GetOrAddComponent<Image>();
        huang = Node.Find("huang")?.GetComponent<Image>();
        var info = owner.exportInfo;
        // Without a record the exit is already linked, so contacts still work, but size, position
        // and colour stay as they were.
        if (info == null) return;
        var size = info.getSize();
        RectTransform.Of(Node).SetSize(size);
        bc2d.Size = size;
        Node.LocalPosition = new Vector3(info.getBgPos(), Node.LocalPosition.Z);
        if (!GameConfig.debugDraw)
        {
            // Invisible, yet still hit by taps.
            bg.Color = new Color(0, 0, 0, 0.001f);
            if (huang != null) huang.Color = new Color(0, 0, 0, 0.001f);
        }
    }

    public void setEnable(bool enable) => Node.SetActive(enable);

    void ITriggerHandler.OnTriggerEnter2D(BoxCollider2D other) => contact(other);

    public void contact(BoxCollider2D other)
    {
        if (colliderLock || export == null) return;
        Log.Info(Touched);
        var n = other.Node;
        // A character's box may sit on a child named "npcCollider"; the comparison below needs the
        // character's own node, its parent.
        if (n.Name == "npcCollider" && n.Parent != null) n = n.Parent;
        var main = _pathFind.Get(this)?.mainRole;
        if (main == null || n != main.Node) return;
        export.WalkIn();
    }
}
