/*
 * Checks that centring brings each tap of a winning plan to the middle of the time window in which
 * it may fall. The level's kept plan must come back unchanged; its taps are then pushed towards
 * the early edges and centred again, with the model player confirming that the plans still win.
 */
using Quillmoor.Analysis;
using Quillmoor.Content;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Analysis;

public class PlanCentringTests
{
    [Theory]
    [InlineData("level2")]
    [InlineData("knots6")]
    [InlineData("spirals4")]
    public void A_plan_pushed_to_the_edge_of_its_windows_comes_back_to_their_middle(string name)
    {
        var layout = LevelFile.Load(name);
        var player = new ModelPlayer();
        player.Add(name, layout);
        var analyser = new LevelAnalyser(player);
        var facts = LevelFacts.From(name, layout);
        var kept = PlanCentring.Centre(analyser, facts, layout.WinningPlan!);
        Assert.True(kept.Settled && kept.Plan.SequenceEqual(layout.WinningPlan!), $"{name}: its kept plan is not centred: [{string.Join(", ", kept.Plan)}]");

        // Every tap moved to near its window's early edge: the plan still wins, and centring finds the middle again.
        var pushed = kept.Windows.Select(w => w.Earliest + Time.StepSeconds).ToArray();
        Assert.True(player.Play(name, pushed).Won);
        var centred = PlanCentring.Centre(analyser, facts, pushed);

        Assert.True(centred.Settled, name + " did not settle");
        // More than one pass shows that the pushed plan was not simply accepted as it came.
        Assert.True(centred.Passes > 1, name + ": nothing moved");
        Assert.True(player.Play(name, centred.Plan).Won, name + ": the centred plan loses");
        for (var i = 0; i < centred.Plan.Count; i++)
        {
            var window = centred.Windows[i];
            Assert.Equal(centred.Plan[i], window.Planned);
            // The middle may lie up to one step from the tap; the factor 1.0001 absorbs
            // floating-point rounding at exactly one step.
            Assert.True(Math.Abs(window.Middle - centred.Plan[i]) <= Time.StepSeconds * 1.0001, $"{name}, tap {i + 1}: {centred.Plan[i]} in {window.Earliest}..{window.Latest}");
        }
    }
}
