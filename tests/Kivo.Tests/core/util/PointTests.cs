/*
 * Checks Point's text and JSON forms, its equality after a JSON round trip, and its conversion
 * from and to Vector2.
 */
using System.Numerics;

namespace Qorin.Kivo.Tests.core.util;

public class PointTests
{
    [Fact]
    public void Json_form_text_and_truncation()
    {
        var pt = Point.p(3, -4);
        Assert.Equal("(3, -4)", pt.toString());
        Assert.Equal("{\"x\":3,\"y\":-4}", pt.toJson());
        Assert.True(Point.p(pt.toJson()).equals(pt));
        Assert.False(pt.equals(Point.p(3, 4)));

        // Fractions are cut toward zero: -2.7 becomes -2, where rounding down would give -3.
        var truncated = Point.p(new Vector2(-2.7f, 5.99f));
        Assert.Equal((-2, 5), (truncated.x, truncated.y));
        Assert.Equal(new[] { new Vector2(3, -4), new Vector2(-2, 5) }, Point.ToVector2(new[] { pt, truncated }));
    }
}
