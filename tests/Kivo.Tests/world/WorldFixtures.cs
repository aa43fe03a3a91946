/*
 * Supplies in-memory mission weights, characters and items for tests of saved map states, so these
 * can run without a map or scene. The classes implement the interfaces the game code works with
 * and keep what they are told in plain properties that a test can set beforehand and read
 * afterwards.
 */
using System.Numerics;
using Qorin.Kivo;

namespace Qorin.Kivo.Tests.world;

/// <summary>Mission weights by id; an id without a weight answers -1, as the mission manager does.</summary>
internal sealed class FakeWeights(int current, Dictionary<int, int> weights) : IMissionWeights
{
    public int missionID { get; set; } = current;
    public int getMissonValue(int missionId) => weights.TryGetValue(missionId, out var w) ? w : -1;
}

/// <summary>A character on the map as the saved states see it.</summary>
internal sealed class TestRole(string name, string type = "type", int recordId = 1) : IMapRole
{
    public string? npcName { get; set; } = name;
    public string? npcTypeName { get; set; } = type;
    public int npcInfoId { get; set; } = recordId;
    public Vector2 localPosition { get; set; }
    public BaseRole.Direction currentDirection { get; set; } = BaseRole.Direction.Down;
    public string? roleStateText { get; set; } = "";
    public string? currentAnimation { get; set; } = "";
    public bool isShown { get; set; } = true;
    public float opacity { get; set; } = 1f;
    /// <summary>
    /// Counts playStand calls, so a test can tell that a character was told to stand and how often.
    /// </summary>
    public int stands;

    public void setState(RoleState state)
    {
        localPosition = state.getPos();
        // A direction text that is null or not a name in the enum keeps the former facing; "Left"
        // is taken, "left" is not, as the parse is case-sensitive.
        currentDirection = Enum.TryParse<BaseRole.Direction>(state.dir, out var d) ? d : currentDirection;
        roleStateText = state.state;
        currentAnimation = state.anim;
        isShown = state.visible;
        opacity = state.getAlpha();
    }

    /// <summary>
    /// Changes facing, state and opacity only; position, animation and visibility stay as they
    /// were.
    /// </summary>
    public void setLook(string? dir, string? state, float alpha)
    {
        currentDirection = Enum.TryParse<BaseRole.Direction>(dir, out var d) ? d : currentDirection;
        roleStateText = state;
        opacity = alpha;
    }

    public void playStand() => stands++;
}

internal sealed class TestItem(string name) : IMapItem
{
    public string? itemName { get; } = name;
    public bool isShown { get; set; } = true;
    public void setShown(bool shown) => isShown = shown;
}
