/*
 * Checks how LocalStorage turns a live map role into a stored record and reads it back. Each test
 * opens its own HeadlessHost first, because the static LocalStorage calls then work on that host's
 * settings, and the tests look at the raw keys there as well as at the getters. A fake role
 * supplies the values to be stored.
 */
using System.Numerics;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo.Tests.core.save;

public class LocalStorageRoleTests
{
    private sealed class FakeRole(string typeName) : IMapRole
    {
        public string? npcName => typeName;
        public string? npcTypeName => typeName;
        public int npcInfoId => 4;
        /// <summary>
        /// The fractions show the rounding: positions are stored as whole numbers cut toward zero,
        /// so -12.2 becomes -12, where rounding down would give -13.
        /// </summary>
        public Vector2 localPosition => new(31.7f, -12.2f);
        public BaseRole.Direction currentDirection => BaseRole.Direction.Left;
        public string? roleStateText => "HorseWalk";
        public string? currentAnimation => "";
        public bool isShown => true;
        public float opacity => 1f;
        public void setState(RoleState state) { }
        public void setLook(string? dir, string? state, float alpha) { }
        public void playStand() { }
    }

    [Theory]
    [InlineData("Dr Varnel", "Varnel")]
    [InlineData("Dr Corvane", "Corvane")]
    [InlineData("Dr Who", null)]
    public void OnlyMainCharactersAreStoredByType(string typeName, string? key)
    {
        using var host = new HeadlessHost();
        LocalStorage.setVarnOrCorvane(new FakeRole(typeName));
        // Both keys are checked in every case, so a role written under the wrong key fails too;
        // for Dr Who neither key may exist.
        Assert.Equal(key == "Varnel", host.Settings.HasKey("Varnel"));
        Assert.Equal(key == "Corvane", host.Settings.HasKey("Corvane"));
        Assert.Equal(key == null ? "" : "Left", LocalStorage.getRoleCurdir(typeName));
        Assert.Equal(key == null ? "" : "HorseWalk", LocalStorage.getRoleState(typeName));
        if (key == null) return;
        var stored = key == "Varnel" ? LocalStorage.getVarnel() : LocalStorage.getCorvane();
        Assert.Equal((31, -12), (stored!.pos_x, stored.pos_y));
    }

    [Fact]
    public void Container_and_map_states_round_trip()
    {
        using var host = new HeadlessHost();
        Assert.Null(LocalStorage.getZhaozi());
        LocalStorage.setZhaozi(new FakeRole("zhaozi"), 21);
        Assert.Equal(21, LocalStorage.getZhaozi()!.mapId);
        LocalStorage.clearZhaozi();
        Assert.False(host.Settings.HasKey("zhaozi"));

        LocalStorage.setMapState([new MapState(20, [new RoleState { name = "a", pos_x = 5 }], ["lamp"])]);
        var state = Assert.Single(LocalStorage.getMapState());
        Assert.Equal((20, 5, "lamp"), (state.mapId, state.GetRoleList()[0].pos_x, state.GetItemHideList()[0]));
        // No follow list was set in this test, and the getter gives an empty list, not null.
        Assert.Empty(LocalStorage.getFollowList());
    }
}
