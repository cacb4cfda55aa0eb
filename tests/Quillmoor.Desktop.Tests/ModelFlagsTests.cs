/*
 * Tests how the command line takes the model settings of --analyse: the three spreads, the round
 * count and the seed. Two tests call CommandLine.Parse directly, one with arguments it must refuse
 * and one with values it must store. The last test starts the real program, to show that such a
 * refusal ends as one line of error text and exit status 2.
 */
namespace Quillmoor.Desktop.Tests;

public class ModelFlagsTests
{
    /// <summary>
    /// The numbers sit just outside the limits: 99 and 1000001 around 100 to 1000000, and
    /// 2147483648 is one more than an int can hold. 2e3 would be 2000 and in range, but exponent
    /// form is not taken as a whole number.
    /// </summary>
    public static TheoryData<string[], string> Refused() => new()
    {
        { ["--analyse", "--noise", "40,70"], "--noise needs three spreads" },
        { ["--analyse", "--noise", "0,70,110"], "--noise needs three spreads" },
        { ["--analyse", "--noise", "40,70,1000.5"], "--noise needs three spreads" },
        { ["--analyse", "--noise", "40,-70,110"], "--noise needs three spreads" },
        { ["--analyse", "--noise", "40,70,NaN"], "--noise needs three spreads" },
        { ["--analyse", "--rounds", "99"], "--rounds needs a whole number from 100 to 1000000" },
        { ["--analyse", "--rounds", "1000001"], "--rounds needs a whole number from 100 to 1000000" },
        { ["--analyse", "--rounds", "2e3"], "--rounds needs a whole number from 100 to 1000000" },
        { ["--analyse", "--seed", "-1"], "--seed needs a whole number from 0 to 2147483647" },
        { ["--analyse", "--seed", "2147483648"], "--seed needs a whole number from 0 to 2147483647" },
        { ["--rounds", "2000"], "they go with --analyse alone" },
        { ["--analyse", "mine.json", "--seed", "3"], "they go with --analyse alone" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_noise_round_count_or_seed_out_of_range_is_refused_in_one_line(string[] args, string message)
    {
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
        Assert.False(e.ShowUsage);
    }

    [Fact]
    public void The_flags_given_replace_the_defaults_and_the_rest_stay()
    {
        var o = CommandLine.Parse(["--analyse", "--noise", "30,60.5,90", "--seed", "0"]);
        Assert.Equal([30d, 60.5, 90d], o.Model.Kinds.Select(k => k.SigmaMs));
        Assert.Equal(["skilled", "average", "casual"], o.Model.Kinds.Select(k => k.Name));
        // Rounds was not given and keeps its default, while the 0 given for the seed must be
        // stored like other values.
        Assert.Equal((Analysis.ModelSettings.DefaultRounds, 0), (o.Model.Rounds, o.Model.Seed));
    }

    [Fact]
    public void The_program_refuses_a_bad_round_count_with_one_line_and_status_2()
    {
        var r = GameProcess.Run(["--analyse", "--rounds", "5"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Equal(["quillmoor: --rounds needs a whole number from 100 to 1000000, not \"5\""], r.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
