using Quillmoor.Server;

// The board of the level of the day: `dotnet run --project src/Quillmoor.Server` (README says what it takes).
var app = await BoardServer.BuildAsync(args);
app.Lifetime.ApplicationStarted.Register(() => app.Logger.LogInformation("Board listening on {Urls}", string.Join(", ", app.Urls)));
await app.RunAsync();
