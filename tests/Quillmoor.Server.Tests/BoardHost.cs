/*
 * Starts the real board server inside the test process and hands a test what it needs to drive and
 * inspect it. StartAsync builds the app with the test's clock and log in place of the usual ones,
 * starts it, and only then wraps it in a host whose client points at the bound address. Client,
 * Clock, Log and Store all belong to that one running app, so setting Clock.Now between requests
 * changes the time the server reads.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Quillmoor.Server.Data;

namespace Quillmoor.Server.Tests;

/// <summary>A board server on a loopback port of its own, in this process, with a clock the test sets and every log line kept.</summary>
public sealed class BoardHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private BoardHost(WebApplication app, FixedClock clock, LineLog log)
    {
        _app = app;
        Clock = clock;
        Log = log;
        // Port 0 lets the system pick a free port, so the real address is known only after the app
        // has started; this constructor must not run before that.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Client = new HttpClient { BaseAddress = new Uri(address) };
    }

    public HttpClient Client { get; }

    public FixedClock Clock { get; }

    public LineLog Log { get; }

    internal BoardStore Store => _app.Services.GetRequiredService<BoardStore>();

    public static async Task<BoardHost> StartAsync(BoardOptions options, DateTimeOffset? now = null)
    {
        var clock = new FixedClock(now ?? Plans.Noon);
        var log = new LineLog();
        var app = await BoardServer.BuildAsync(["--urls", "http://127.0.0.1:0"], options, builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Logging.ClearProviders();
            builder.Logging.SetMinimumLevel(LogLevel.Debug);
            builder.Logging.AddProvider(log);
        });
        await app.StartAsync();
        return new BoardHost(app, clock, log);
    }

    public Task StopAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.DisposeAsync();
    }

    /// <summary>Every line logged, with the values of its fields, as one text each.</summary>
    public sealed class LineLog : ILoggerProvider
    {
        /// <summary>
        /// Requests are handled on several threads that log at once, hence a concurrent queue.
        /// </summary>
        public ConcurrentQueue<string> Lines { get; } = new();

        public ILogger CreateLogger(string categoryName) => new Writer(this);

        public void Dispose()
        {
        }

        private sealed class Writer(LineLog owner) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Structured log calls pass their named values as pairs; they are kept beside the
                // formatted message so that a search of Lines also finds values the message text
                // leaves out. Other states give an empty middle part.
                var fields = state is IEnumerable<KeyValuePair<string, object?>> pairs ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}")) : "";
                owner.Lines.Enqueue($"{formatter(state, exception)} | {fields} | {exception}");
            }
        }
    }
}
