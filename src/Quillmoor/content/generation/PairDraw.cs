namespace Quillmoor.Content.Generation;

/// <summary>Draws a level's pair: two paths that touch each other, neither of them sliding, so that the checker can see where they meet.</summary>
public static class PairDraw
{
    /// <summary>The paths with one touching pair of them marked, or null when no two fit.</summary>
    public static List<PathLayout>? Marked(SeededRandom random, IReadOnlyList<PathLayout> paths, bool[,] touching)
    {
        var choices = new List<(int A, int B)>();
        for (var a = 0; a < paths.Count; a++)
        {
            for (var b = a + 1; b < paths.Count; b++)
            {
                if (touching[a, b] && paths[a].Slide is null && paths[b].Slide is null)
                {
                    choices.Add((a, b));
                }
            }
        }

        if (choices.Count == 0)
        {
            return null;
        }

        var (first, second) = random.Pick(choices);
        return [.. paths.Select((p, i) => i == first || i == second ? p with { Pair = true } : p)];
    }
}
