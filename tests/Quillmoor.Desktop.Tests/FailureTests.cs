/*
 * Hands exceptions to Failure.Report and checks where the parts of the report land: one line on
 * the error stream, the session's summary on the output, the stack trace in the log file. The
 * tests swap the console's writers and open or close the log, which belong to the whole process,
 * so they sit in a collection that runs alone. xUnit makes a new instance for each test; its
 * fields save the writers and Dispose puts them back.
 */
using Quillmoor.Engine;

namespace Quillmoor.Desktop.Tests;

/// <summary>Tests that use the process's console, log file or game session, alone.</summary>
[CollectionDefinition("process state", DisableParallelization = true)]
public sealed class ProcessStateCollection;

[Collection("process state")]
public sealed class FailureTests : IDisposable
{
    private readonly string _data = GameProcess.TempDataDir();
    private readonly TextWriter _out = Console.Out;
    private readonly TextWriter _error = Console.Error;

    public void Dispose()
    {
        Console.SetOut(_out);
        Console.SetError(_error);
        // The log is let go before its folder is deleted.
        Log.OpenFile(null);
        AppPaths.OverridePersistentData(null);
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_failure_while_the_game_runs_prints_one_line_then_the_summary_and_logs_the_trace()
    {
        // The open session supplies both the log file in _data and the summary line. It is opened
        // before the console is redirected, so nothing printed by opening it reaches the two
        // writers.
        var session = new GameSession(new Options { Headless = true, DataDir = _data, Scene = "demo" }, 540, 960);
        Assert.True(session.Open());
        var output = new StringWriter();
        var errors = new StringWriter();
        Console.SetOut(output);
        Console.SetError(errors);

        var status = Failure.Report(Thrown());

        Assert.Equal(1, status);
        // Exactly one non-empty line may reach the error stream, so a stack trace there would fail
        // the test.
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"Quillmoor stopped: InvalidOperationException: the step broke (in {typeof(FailureTests).FullName}.{nameof(Thrown)}); the full report is in {Path.Combine(_data, "quillmoor.log")}", line.TrimEnd());
        Assert.Equal("scene=demo", output.ToString().Trim());
        Log.OpenFile(null);
        var log = File.ReadAllText(Path.Combine(_data, "quillmoor.log"));
        Assert.Contains("[error] " + line.TrimEnd(), log);
        Assert.Contains("   at " + typeof(FailureTests).FullName + "." + nameof(Thrown), log);
    }

    [Fact]
    public void A_failure_before_any_log_file_is_one_line_that_says_there_is_no_full_report()
    {
        Log.OpenFile(null);
        var errors = new StringWriter();
        Console.SetError(errors);
        var output = new StringWriter();
        Console.SetOut(output);

        var status = Failure.Report(new IOException("the disk went away"));

        Assert.Equal(1, status);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Quillmoor stopped: IOException: the disk went away", line);
        Assert.Contains("no log file", line);
        // An exception that was never thrown has no stack trace, and neither stream may show a
        // frame line.
        Assert.DoesNotContain("   at ", errors.ToString() + output);
    }

    /// <summary>
    /// Throws and catches, because an exception that is merely constructed has a null StackTrace;
    /// the report names this method as the place of the failure.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the step broke");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}
