using System.Diagnostics;
using System.Globalization;
using System.Threading.Channels;
using Quillmoor.Analysis;

namespace Quillmoor.Desktop;

/// <summary>
/// Plays the analyser's rounds in child processes of this program, one round at a time in each: a
/// level scene lives in process-wide state, so separate processes are what lets rounds run side by side.
/// </summary>
internal sealed class AnalyseWorkers : IRoundPlayer, IDisposable
{
    /// <summary>The flag that turns a child process into a worker; never typed by a player.</summary>
    public const string Flag = "--analyse-worker";

    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>();
    private readonly List<Process> _processes = [];
    private readonly Task[] _serving;

    public AnalyseWorkers(int count)
    {
        Parallelism = count;
        _serving = new Task[count];
        try
        {
            for (var i = 0; i < count; i++)
            {
                var process = Process.Start(WorkerStart()) ?? throw new InvalidOperationException("an analyser worker did not start");
                _processes.Add(process);
                _serving[i] = Serve(process);
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public int Parallelism { get; }

    public Task<RoundOutcome> PlayAsync(string sceneName, IReadOnlyList<double> taps)
    {
        var job = new Job(AnalyseWorker.Request(sceneName, taps), new TaskCompletionSource<RoundOutcome>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_jobs.Writer.TryWrite(job))
        {
            job.Done.SetException(new InvalidOperationException("the analyser's workers have stopped"));
        }

        return job.Done.Task;
    }

    public void Dispose()
    {
        _jobs.Writer.TryComplete();
        foreach (var p in _processes)
        {
            try
            {
                p.StandardInput.Close();
                if (!p.WaitForExit(2000))
                {
                    p.Kill();
                }
            }
            catch (Exception e) when (e is IOException or InvalidOperationException)
            {
            }

            p.Dispose();
        }
    }

    private async Task Serve(Process process)
    {
        await foreach (var job in _jobs.Reader.ReadAllAsync())
        {
            string reply;
            try
            {
                await process.StandardInput.WriteLineAsync(job.Request);
                await process.StandardInput.FlushAsync();
                reply = await ReadReply(process);
            }
            catch (IOException e)
            {
                StopAll(job, e);
                return;
            }

            try
            {
                job.Done.SetResult(AnalyseWorker.ParseReply(reply));
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                job.Done.SetException(e);
            }
        }
    }

    /// <summary>A worker that died fails its round and every round still waiting, so that no caller waits for ever.</summary>
    private void StopAll(Job job, Exception e)
    {
        job.Done.TrySetException(e);
        _jobs.Writer.TryComplete(e);
        while (_jobs.Reader.TryRead(out var left))
        {
            left.Done.TrySetException(e);
        }
    }

    private static async Task<string> ReadReply(Process process)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            if (line.StartsWith(AnalyseWorker.ReplyMark))
            {
                return line;
            }
        }

        throw new IOException($"an analyser worker stopped (exit status {(process.WaitForExit(1000) ? process.ExitCode.ToString(CultureInfo.InvariantCulture) : "unknown")})");
    }

    private static ProcessStartInfo WorkerStart()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("this program's path is unknown");
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };

        // A worker lives for seconds: recompiling its code by profile costs more than it gains there.
        start.Environment["DOTNET_TieredPGO"] = "0";

        // Started as "dotnet Quillmoor.Desktop.dll": the child needs the program's file as well.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        start.ArgumentList.Add(Flag);
        return start;
    }

    private sealed record Job(string Request, TaskCompletionSource<RoundOutcome> Done);
}
