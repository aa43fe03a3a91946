/*
 * Feeds GameUtil.isNetWork made-up network interfaces, so the answer does not depend on the
 * machine that runs the tests.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.util;

public class NetworkTests
{
    /// <summary>
    /// Overrides just the type and the status; NetworkInterface's other members throw by default,
    /// so a check that reads more needs more overrides here.
    /// </summary>
    private sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;
        public override OperationalStatus OperationalStatus => status;
    }

    /// <summary>
    /// Types and states are paired by index, and Zip stops at the shorter array, so a row needs
    /// both arrays equally long.
    /// </summary>
    [Theory]
    [InlineData(false, new NetworkInterfaceType[0], new OperationalStatus[0])]
    [InlineData(false, new[] { NetworkInterfaceType.Loopback }, new[] { OperationalStatus.Up })]
    [InlineData(false, new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Ethernet }, new[] { OperationalStatus.Up, OperationalStatus.Down })]
    [InlineData(true, new[] { NetworkInterfaceType.Loopback, NetworkInterfaceType.Wireless80211 }, new[] { OperationalStatus.Up, OperationalStatus.Up })]
    public void NetworkIsThereOnlyWithAnInterfaceBesidesLoopbackUp(bool expected, NetworkInterfaceType[] types, OperationalStatus[] states) =>
        Assert.Equal(expected, GameUtil.isNetWork(types.Zip(states, (t, s) => new FakeInterface(t, s))));
}
