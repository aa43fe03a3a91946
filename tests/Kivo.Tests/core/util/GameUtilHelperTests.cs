/*
 * Checks the small stateless helpers of GameUtil for text, geometry, dropdowns, sprites and grid
 * rings. Text, geometry and ring cases call the helpers directly; those that need UI components
 * create them inside a headless host.
 */
using System.Net.NetworkInformation;
using System.Numerics;
using Kivo.Engine.Backend.Raylib;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo.Tests.core.util;

public class GameUtilHelperTests
{
    // (case, actual, expected): the case name keeps rows with equal texts apart.
    public static TheoryData<string, string, string> TextCases => new()
    {
        { "display name", GameUtil.mainRoleNameReplace("Dr Varnel"), "Dr. Varnel" },
        { "display name kept", GameUtil.mainRoleNameReplace("Dr. Varnel"), "Dr. Varnel" },
        { "display name 2", GameUtil.mainRoleNameReplace("Dr Corvane"), "Dr. Corvane" },
        { "date diff", GameUtil.DateDiff(new DateTime(2024, 1, 2, 2, 0, 5, 30), new DateTime(2024, 1, 1)), "1天,2小时,5秒30毫秒" },
        { "date diff reversed", GameUtil.DateDiff(new DateTime(2024, 1, 1), new DateTime(2024, 1, 1, 0, 3, 0)), "3分钟," },
        { "date diff zero", GameUtil.DateDiff(DateTime.MinValue, DateTime.MinValue), "" },
        { "to unicode", GameUtil.StringToUnicode('中'), "4E2D" },
        { "from unicode", GameUtil.UnicodeToString("u4e2du6587"), "中文" },
        { "from unicode empty", GameUtil.UnicodeToString(""), "" },
        { "sort", GameUtil.sortStr("cab"), "abc" },
        { "no repeats", GameUtil.DelStringSame("abcabd"), "abcd" },
        { "format", GameUtil.stringFormat(" a:b/c (d)?e "), "a-b-cd-e" },
    };

    /// <summary>
    /// The actual texts are computed when TextCases is read, before this method runs and without a
    /// host. The date rows show that zero parts are left out (no minutes in the first), that the
    /// order of the dates does not matter, and that a unit before the milliseconds keeps its comma
    /// or not as written there.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextCases))]
    public void Text_helpers(string what, string actual, string expected) => Assert.True(expected == actual, $"{what}: {actual}");

    /// <summary>
    /// Bad hex digits do not throw: the returned text is an error message that quotes them.
    /// </summary>
    [Fact]
    public void Unicode_to_string_gives_the_error_for_non_hex() =>
        Assert.Contains("zz", GameUtil.UnicodeToString("u4e2duzz"));

    [Fact]
    public void Geometry_helpers()
    {
        // A zero vector has no direction; it must stay zero and return length 0 rather than turn
        // into NaN.
        var zero = Vector2.Zero;
        Assert.Equal(0, GameUtil.Normalize(ref zero));
        Assert.Equal(Vector2.Zero, zero);
        var v = new Vector2(3, 4);
        // The vector is changed in place and its former length returned: (3, 4) gives 5 and
        // becomes (0.6, 0.8).
        Assert.Equal(5, GameUtil.Normalize(ref v));
        Assert.Equal(new Vector2(0.6f, 0.8f), v);
        // The distance stays squared: 3 x 3 + 4 x 4 = 25.
        Assert.Equal(25, GameUtil.DistancePow(new Vector2(1, 1), new Vector2(4, 5)));
        Assert.Equal(3, GameUtil.GridNormalize(new Vector2(0, 0), new Vector2(1.9f, -2.5f)));
        // Parts are cut toward zero, so -2.7 becomes -2, where rounding down would give -3.
        Assert.Equal(new Vector3(1, -2, 0), GameUtil.vector2Integer(new Vector3(1.7f, -2.7f, 0.2f)));
    }

    [Fact]
    public void Dropdown_selects_the_first_match_and_keeps_its_selection_without_one()
    {
        using var host = new HeadlessHost();
        var dropdown = new Node("dropdown").AddComponent<Dropdown>();
        dropdown.AddOptions(["a", "b", "c", "b"]);
        int changes = 0;
        dropdown.OnValueChanged.AddListener(_ => changes++);

        // "b" stands at 1 and 3; the first one wins, and the listener fires once.
        GameUtil.setDropdownIndex("b", dropdown);
        Assert.Equal((1, 1), (dropdown.Value, changes));
        // An absent text changes neither the selection nor the number of events.
        GameUtil.setDropdownIndex("z", dropdown);
        Assert.Equal((1, 1), (dropdown.Value, changes));
    }

    [Fact]
    public void Image_takes_the_whole_texture_centred()
    {
        using var host = new HeadlessHost();
        var image = new Node("image").AddComponent<Image>();
        // The sprite must cover all 6 x 4 pixels, with its pivot at half of each side.
        GameUtil.setImgSprite(image, new Texture(6, 4));
        Assert.Equal(new RectF(0, 0, 6, 4), image.Sprite!.Rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.Sprite.Pivot);
    }

    [Fact]
    public void Around_list_holds_rings_toward_growing_x_and_y()
    {
        // Ring n holds the cells whose larger offset from (1, 1) is n: first the column on the far
        // x side, then the row on the far y side with the corner last. The limits 4 and 5 are
        // exclusive. A third ring would need x = 4, so the list stops at two although y = 4 would
        // still fit.
        var rings = GameUtil.getAroundList(1, 1, 4, 5);
        Assert.Equal(2, rings.Count);
        Assert.Equal("(2, 1)(1, 2)(2, 2)", string.Concat(rings[0].Select(p => p.toString())));
        Assert.Equal("(3, 1)(3, 2)(1, 3)(2, 3)(3, 3)", string.Concat(rings[1].Select(p => p.toString())));
        // From (3, 3) in a 4 x 4 area even the first ring would fall outside, so there are no
        // rings.
        Assert.Empty(GameUtil.getAroundList(3, 3, 4, 4));
    }
}
