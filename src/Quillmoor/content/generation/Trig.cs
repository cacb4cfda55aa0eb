namespace Quillmoor.Content.Generation;

/// <summary>
/// Sine and cosine from additions and multiplications only, so that generated shapes come out
/// bit for bit the same on every machine (a platform's own sine may differ in its last bit).
/// </summary>
public static class Trig
{
    public static double Sin(double x)
    {
        // Down to [-pi, pi], then to [-pi/2, pi/2] where the series is short.
        var turns = Math.Round(x / (2d * Math.PI));
        x -= turns * 2d * Math.PI;
        if (x > Math.PI / 2d)
        {
            x = Math.PI - x;
        }
        else if (x < -Math.PI / 2d)
        {
            x = -Math.PI - x;
        }

        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n <= 11; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }

        return sum;
    }

    public static double Cos(double x) => Sin(x + Math.PI / 2d);
}
