/*
 * Tests of save strings, which are numbers or texts joined with bars, and of two rotations in the
 * xz plane. Save strings of numbers have to be exact and independent of the thread's culture, so
 * they are written and read under cultures with other number formats. The rotations leave y alone
 * and turn in opposite senses. CultureScope restores the thread's culture only when disposed,
 * hence the using statements.
 */
using Quillmoor.Engine;
using Quillmoor.Text;

namespace Quillmoor.Tests.Text;

public class ExpandMethodTests
{
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("sv-SE")]
    public void Save_strings_are_written_the_same_in_every_locale_in_their_shortest_exact_form(string culture)
    {
        using var _ = new CultureScope(culture);
        Assert.Equal("1.5|-2", new Vector2(1.5f, -2f).ToSaveString());
        Assert.Equal("1|2.25|-3", new Vector3(1f, 2.25f, -3f).ToSaveString());
        Assert.Equal("0.1|0.2|0.3|1", new Color(0.1f, 0.2f, 0.3f).ToSaveString());
        Assert.Equal("12345678|1E-10", new Vector2(12345678f, 1e-10f).ToSaveString());
        // A third needs eight digits to read back exactly, and the sign of negative zero is kept.
        Assert.Equal("0.33333334|-0", new Vector2(1f / 3f, -0f).ToSaveString());
        Assert.Equal("1E+20|3.4028235E+38", new Vector2(1e20f, float.MaxValue).ToSaveString());
    }

    [Theory]
    [InlineData("en-US", "de-DE")]
    [InlineData("de-DE", "en-US")]
    [InlineData("fr-FR", "sv-SE")]
    [InlineData("sv-SE", "de-DE")]
    public void A_save_string_written_in_one_locale_reads_back_in_another(string writer, string reader)
    {
        string text;
        using (new CultureScope(writer))
        {
            text = new Vector3(1.5f, -2.25f, 1000.5f).ToSaveString();
        }

        using (new CultureScope(reader))
        {
            Assert.Equal(new Vector3(1.5f, -2.25f, 1000.5f), ParseTool.String2Vector3(text));
        }
    }

    [Fact]
    public void Every_float_reads_back_bit_for_bit_from_its_save_string()
    {
        // The seed varies between runs; the failure message prints it, so a failing run can be
        // repeated with that value.
        var seed = Environment.TickCount;
        var random = new Random(seed);
        using var _ = new CultureScope("de-DE");
        for (var i = 0; i < 20_000; i++)
        {
            var v = new Vector3(RandomFloat(random), RandomFloat(random), RandomFloat(random));
            var text = v.ToSaveString();
            var back = ParseTool.String2Vector3(text);
            // Compared as bits because == takes 0 and -0 as equal. The message is formatted
            // invariantly, as the current culture is de-DE here.
            Assert.True(
                Bits(v.x) == Bits(back.x) && Bits(v.y) == Bits(back.y) && Bits(v.z) == Bits(back.z),
                string.Create(System.Globalization.CultureInfo.InvariantCulture, $"seed {seed}: \"{text}\" read back as {back.x:R}, {back.y:R}, {back.z:R}"));
        }
    }

    [Fact]
    public void List_save_string_does_not_escape_bars()
    {
        Assert.Equal("a|b|c", new List<string> { "a", "b", "c" }.ToSaveString());
        Assert.Equal("", new List<string>().ToSaveString());
        var joined = new List<string> { "a|b" }.ToSaveString();
        Assert.Equal("a|b", joined);
        // The bar inside the single item is read as a separator, so one item comes back as two.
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
        // In the first row, (1, 5, 0) turned by 90 degrees gives x = 1 * cos 90 - 0 * sin 90 = 0
        // and z = 1 * sin 90 + 0 * cos 90 = 1.
        var dir = new Vector3(x, y, z);
        AssertNear(new Vector3(ex, ey, ez), ExpandMethod.Vector3RotateInXZ(dir, angle));
        AssertNear(ExpandMethod.Vector3RotateInXZ(dir, -angle), ExpandMethod.Vector3RotateInXZ2(dir, angle));
        Assert.Equal(y, ExpandMethod.Vector3RotateInXZ2(dir, angle).y);
    }

    [Fact]
    public void The_second_rotation_of_the_documented_case_goes_the_other_way() =>
        AssertNear(new Vector3(0, 5, -1), ExpandMethod.Vector3RotateInXZ2(new Vector3(1, 5, 0), 90));

    // Any finite float, every bit pattern equally likely.
    private static float RandomFloat(Random random)
    {
        // NaN and infinities are drawn again. Next leaves out int.MaxValue, whose bits are a NaN,
        // so no finite float is missed.
        while (true)
        {
            var f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
            if (float.IsFinite(f))
            {
                return f;
            }
        }
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // A tolerance is needed because the cosine of 90 degrees, converted to radians in floating
        // point, isn't exactly 0.
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }
}
