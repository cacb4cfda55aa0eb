/*
 * Tests of an inclusive random range and of throw formulas, checked against closed forms. Angle
 * units differ between the methods: GetParabolaDistance takes radians and GetVelocity takes
 * degrees, hence the conversions here. A division by zero is expected to give infinity or NaN, not
 * an exception.
 */
using Quillmoor.Runtime;

namespace Quillmoor.Tests.Runtime;

public class MathUtilsTests
{
    [Fact]
    public void A_die_roll_yields_every_face_and_nothing_else()
    {
        // Slots 0 and 7 catch a roll one below or above the faces; anything further out fails on
        // the index.
        var counts = new int[8];
        for (var i = 0; i < 3000; i++)
        {
            counts[MathUtils.GetRandomNumber(1, 6)]++;
        }

        Assert.Equal(0, counts[0]);
        Assert.Equal(0, counts[7]);
        // Each face is expected 500 times; 350 is far out in the tail of a fair die.
        Assert.All(counts[1..7], c => Assert.InRange(c, 350, 650));
    }

    /// <summary>
    /// The upper bound is inclusive, so 3 to 3 gives 3. A minimum one above the maximum, 5 to 4, is
    /// still accepted and gives the minimum; 5 to 3 throws, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3)]
    [InlineData(5, 4, 5)]
    [InlineData(-2, -2, -2)]
    public void A_one_value_range_gives_that_value(int min, int max, int expected)
    {
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(expected, MathUtils.GetRandomNumber(min, max));
        }
    }

    [Fact]
    public void A_minimum_above_max_plus_one_fails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MathUtils.GetRandomNumber(5, 3));

    [Theory]
    [InlineData(10f, 9.81f)]
    [InlineData(3f, 1.62f)]
    [InlineData(25f, 9.81f)]
    public void Range_at_forty_five_degrees_is_v_squared_over_g(float v, float g) =>
        Assert.Equal(v * v / g, MathUtils.GetParabolaDistance(v, MathF.PI / 4f, g), v * v / g * 1e-5f);

    [Theory]
    [InlineData(10f, 30f, 9.81f)]
    [InlineData(40f, 45f, 9.81f)]
    [InlineData(5f, 60f, 1.62f)]
    [InlineData(100f, 15f, 9.81f)]
    public void Velocity_from_level_ground_is_the_closed_form(float s, float angle, float g)
    {
        // For s = 10, 30 degrees and g = 9.81 this is sqrt(98.1 / 0.866), about 10.64.
        var expected = MathF.Sqrt(s * g / MathF.Sin(2f * angle * MathF.PI / 180f));

        Assert.Equal(expected, MathUtils.GetVelocity(s, angle, g, 0f), expected * 1e-4f);
        // And it is the speed that lands at s: range v² sin(2θ) / g.
        Assert.Equal(s, MathUtils.GetParabolaDistance(expected, angle * MathF.PI / 180f, g), s * 1e-4f);
    }

    [Fact]
    public void Velocity_at_forty_five_is_square_root_of_s_times_g() =>
        Assert.Equal(MathF.Sqrt(40f * 9.81f), MathUtils.GetVelocity(40f, 45f, 9.81f, 0f), 1e-3f);

    [Theory]
    [InlineData(10f, 9.8f, 4.9f)]
    [InlineData(6f, 9.81f, 2f)]
    public void Second_velocity_of_a_flat_throw_is_range_over_fall_time(float s, float g, float h)
    {
        // With h = 4.9 and g = 9.8 the fall takes 1 s, so covering s = 10 needs a speed of 10.
        var fallTime = MathF.Sqrt(2f * h / g);

        Assert.Equal(s / fallTime, MathUtils.GetVelocity2(s, 0f, g, h), s / fallTime * 1e-5f);
    }

    [Fact]
    public void Zero_divisors_give_infinity_or_NaN_without_throwing()
    {
        Assert.True(float.IsInfinity(MathUtils.GetParabolaDistance(10f, 0.5f, 0f)));
        Assert.True(float.IsNaN(MathUtils.GetVelocity(10f, 0f, 9.81f, 0f)));
    }
}
