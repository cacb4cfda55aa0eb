namespace Quillmoor.Sample;

/// <summary>A record the sample writes to JSON and reads back.</summary>
public sealed class Score
{
    public string name = "";
    public int points;
}
