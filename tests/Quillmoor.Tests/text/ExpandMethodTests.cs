/*
 * Covers the ToSaveString extensions for vectors, colours and string lists, and the two XZ-plane
 * rotations of ExpandMethod. The save strings depend on the thread's culture, so the number cases
 * run inside a CultureScope, which must stay open over both the write and the ParseTool read.
 * Rotation results pass through AssertNear, which allows for float rounding.
 */
using Quillmoor.Engine;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class ExpandMethodTests
{
    [Fact]
    public void Save_strings_join_components_with_bars_in_the_current_locale()
    {
        using (new CultureScope("en-US"))
        {
            Assert.Equal("1.5|-2", new Vector2(1.5f, -2f).ToSaveString());
            Assert.Equal("1|2.25|-3", new Vector3(1f, 2.25f, -3f).ToSaveString());
            Assert.Equal("0.1|0.2|0.3|1", new Color(0.1f, 0.2f, 0.3f).ToSaveString());
            // Numbers keep seven significant digits: 12345678 comes out as 1.234568E+07, so not
            // every float survives a save unchanged.
            Assert.Equal("1.234568E+07|1E-10", new Vector2(12345678f, 1e-10f).ToSaveString());
            Assert.Equal("0.3333333|0", new Vector2(1f / 3f, 0f).ToSaveString());
        }

        using (new CultureScope("de-DE"))
        {
            Assert.Equal("1,5|-2", new Vector2(1.5f, -2f).ToSaveString());
        }
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Save_strings_read_back_in_the_same_locale(string culture)
    {
        using var _ = new CultureScope(culture);
        // These values need no more than seven digits, so the read-back can be compared without a
        // tolerance.
        var v2 = new Vector2(1.5f, -2f);
        var v3 = new Vector3(-0.25f, 1000.5f, 7f);
        var color = new Color(0.5f, 0.25f, 1f, 0.75f);
        Assert.Equal(v2, ParseTool.String2Vector2(v2.ToSaveString()));
        Assert.Equal(v3, ParseTool.String2Vector3(v3.ToSaveString()));
        Assert.Equal(color, ParseTool.String2Color(color.ToSaveString()));
    }

    [Fact]
    public void List_save_string_does_not_escape_bars()
    {
        Assert.Equal("a|b|c", new List<string> { "a", "b", "c" }.ToSaveString());
        Assert.Equal("", new List<string>().ToSaveString());
        // The bar inside the element looks like a separator once joined, so a list of one reads
        // back as two.
        var joined = new List<string> { "a|b" }.ToSaveString();
        Assert.Equal("a|b", joined);
        Assert.Equal(["a", "b"], ParseTool.String2StringArray(joined));
        Assert.Throws<NullReferenceException>(() => ((List<string>)null!).ToSaveString());
    }

    public static TheoryData<float, float, float, float, float, float, float> Rotations => new()
    {
        // dir, angle, expected of Vector3RotateInXZ
        { 1, 5, 0, 90, 0, 5, 1 },
        { 0, 0, 1, 90, -1, 0, 0 },
        { 1, -2, 1, 180, -1, -2, -1 },
        { 2, 3, 0, 45, 1.4142135f, 3, 1.4142135f },
        { 1, 0, 0, -90, 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotations_turn_in_the_xz_plane_in_opposite_senses(float x, float y, float z, float angle, float ex, float ey, float ez)
    {
        var dir = new Vector3(x, y, z);
        AssertNear(new Vector3(ex, ey, ez), ExpandMethod.Vector3RotateInXZ(dir, angle));
        // The second method at an angle must match the first at the negated angle: (1, 5, 0) at 90
        // goes to (0, 5, 1) in the first and to (0, 5, -1) in the second.
        AssertNear(ExpandMethod.Vector3RotateInXZ(dir, -angle), ExpandMethod.Vector3RotateInXZ2(dir, angle));
        Assert.Equal(y, ExpandMethod.Vector3RotateInXZ2(dir, angle).y);
    }

    [Fact]
    public void The_second_rotation_of_the_documented_case_goes_the_other_way() =>
        AssertNear(new Vector3(0, 5, -1), ExpandMethod.Vector3RotateInXZ2(new Vector3(1, 5, 0), 90));

    /// <summary>
    /// A distance limit is needed because sines and cosines of angles such as 90 degrees are not
    /// exact in floating point.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
