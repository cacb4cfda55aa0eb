using Quillmoor.Analysis;

namespace Quillmoor.Content.Generation;

public sealed partial class LevelGenerator
{
    /// <summary>
    /// A candidate whose player chooses the spawn order: proved in every order the analyser searches and kept
    /// with the best of them (the first of equals), which its file's "winningOrder" records.
    /// </summary>
    private static Verdict JudgeChoosing(LevelLayout layout, int pairs, DifficultyBand band, SetIdea idea, LevelWriter.Provenance made)
    {
        var (report, order) = SpawnOrders.Best(layout, ordered =>
        {
            var player = new ModelPlayer();
            player.Add(Scene, ordered);
            return new LevelAnalyser(player).Analyse(LevelFacts.From(Scene, ordered));
        });
        if (!report.Won || !band.Holds(layout.Paths.Count, report.NarrowestWindowMs, report.RandomWinShare, pairs)
            || KeptPlan(new RoundModel(SpawnChoice.Reordered(layout, order)), report) is not { } plan)
        {
            return new Verdict(true, null);
        }

        var json = LevelWriter.Write(layout with { WinningOrder = order }, made.From is null ? idea.Background : Background(layout), made, plan);
        var kept = LevelFile.Parse(json, Scene);
        return new RoundModel(kept).Play(kept.WinningPlan!, kept.WinningOrder).Won ? new Verdict(true, new GeneratedLevel(json, kept, report, pairs)) : new Verdict(true, null);
    }
}
