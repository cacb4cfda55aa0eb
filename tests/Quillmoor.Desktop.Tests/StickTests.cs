/*
 * Feeds series of stick readings to the window's input code and checks which focus moves come out.
 */
namespace Quillmoor.Desktop.Tests;

public class StickTests
{
    [Theory]
    [InlineData("0.9,0", "Right")]
    [InlineData("-0.7,0.2", "Left")]
    [InlineData("0.1,-0.8", "Up")]
    [InlineData("0,1", "Down")]
    [InlineData("0.5,0.5", "")]
    [InlineData("0.9,0 0.95,0 0.7,0.1", "Right")]
    [InlineData("0.9,0 0.4,0 0.9,0", "Right")]
    [InlineData("0.9,0 0.2,0 0,0.9", "Right Down")]
    [InlineData("0.9,0 0,0 0,0 -0.9,0", "Right Left")]
    public void The_stick_moves_the_focus_once_per_lean(string readings, string moves)
    {
        // Carried from reading to reading by reference. Falling from 0.9 to 0.4 does not end the
        // lean, so a return to 0.9 adds no move; falling to 0.2 does, and the next lean counts.
        var leaning = false;
        var made = new List<string>();
        foreach (var reading in readings.Split(' '))
        {
            var xy = reading.Split(',').Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            if (WindowInput.Stick(ref leaning, xy[0], xy[1]) is { } key)
            {
                made.Add(key.ToString());
            }
        }

        Assert.Equal(moves, string.Join(' ', made));
    }
}
