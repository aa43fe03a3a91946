/*
 * Builds a run-time character from two templates, a holder and a body loaded under it, then gives
 * it a record and adds it to the map manager's role list. A failed template load ends in null
 * before anything is registered. The layer helper only makes a centred node, and the remaining two
 * methods discard their arguments.
 */
using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The builder's factories the party needs, until the builder carries its own.</summary>
public static class MapCreaterPartyStubs
{
    public static NPC? CreateRole(this MapCreater creater, string name, Vector2 position)
    {
        var parent = creater.Node.Find("layerRole") ?? creater.Node;
        var holder = Templates.Load("item/role", parent);
        if (holder == null) return null;
        holder.Name = name;
        var body = Templates.Load("role/" + name, holder);
        if (body == null)
        {
            // The holder is already in the scene here, so it must go too or an empty one would
            // stay behind.
            holder.Destroy();
            return null;
        }
        body.Name = "role";
        body.SetSiblingIndex(0);
        var bodyRect = RectTransform.Of(body);
        bodyRect.Pivot = new Vector2(0.5f, 0);
        // Matching bottom-centre pivots, with the body at local zero, put the body's foot on the
        // holder's point.
        RectTransform.Of(holder).Pivot = new Vector2(0.5f, 0);
        body.LocalPosition = Vector3.Zero;
        var size = bodyRect.Size;
        var npc = holder.AddComponent<NPC>();
        // Sizes are truncated before the integer halving: a height of 81.6 gives 81, then 40.
        npc.setNpcInfo(new NpcInfo(-1, name, position, name, "", (int)size.X, (int)size.Y, (int)size.Y / 2));
        MapManager.Instance?.roleList.Add(npc);
        return npc;
    }

    public static void showMapClick(this MapCreater creater, float x, float y) => _ = (creater, x, y);

    public static Node createLayer(this MapCreater creater, string name, Node parent)
    {
        _ = creater;
        var layer = new Node(name, parent);
        RectTransform.Of(layer).Pivot = new Vector2(0.5f, 0.5f);
        return layer;
    }

    public static void createRoad(this MapCreater creater, Node parent, int x, int y) => _ = (creater, parent, x, y);
}
