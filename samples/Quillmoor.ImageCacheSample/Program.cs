// The framework's image cache with no game at all: no Game, no scene, no step. Eight threads ask at once for the
// picture at one address of a server of the sample's own on 127.0.0.1; they share one download, and the cached
// file's path and the decoded picture come back to each. Prints one line per part and exits 1 when any part fails.
using Quillmoor.Engine;
using Quillmoor.Net;
using Quillmoor.Sample;
using SkiaSharp;

var folder = Directory.CreateTempSubdirectory("quillmoor-image-sample-").FullName;
var drawn = Texture2D.Drawn(8, 6, c => c.Clear(SKColors.Teal));
using var server = new SampleServer(drawn.EncodeToPNG());
using var client = new HttpClient();
var cache = new ImageCache(new HttpService(client), Path.Combine(folder, "ImageCache"));
var url = server.Url + "picture.png";
var failures = 0;

void Check(string part, bool ok, string detail)
{
    Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {part}: {detail}");
    failures += ok ? 0 : 1;
}

// 1. Eight threads at once, half asking for the picture and half for its file.
var loads = Enumerable.Range(0, 8).Select(i => Task.Run(async () => i % 2 == 0
    ? (await cache.GetPictureAsync(url)).Pixels
    : Texture2D.FromImage(await File.ReadAllBytesAsync(await cache.GetFileAsync(url)))!.Pixels)).ToArray();
var pixels = await Task.WhenAll(loads).WaitAsync(TimeSpan.FromSeconds(60));
Check("eight threads at once", pixels.All(p => p.AsSpan().SequenceEqual(drawn.Pixels)) && server.PictureRequests == 1,
    $"{pixels.Length} pictures of 8x6, {server.PictureRequests} request, no game (Game.Current is {(Game.Current is null ? "null" : "set")})");

// 2. Later: from the file, no request.
var file = await cache.GetFileAsync(url);
var again = await cache.GetPictureAsync(url);
Check("from the cache", again.width == 8 && again.height == 6 && server.PictureRequests == 1, file);

// 3. Not a picture: a failure that says so, nothing cached.
try
{
    await cache.GetPictureAsync(server.Url + "missing.png");
    Check("a failed download", false, "a picture came");
}
catch (HttpCallException e)
{
    Check("a failed download", e.Status == 404, e.Message);
}

Directory.Delete(folder, true);
Console.WriteLine(failures == 0 ? "the image cache sample ran" : $"the image cache sample failed in {failures} part(s)");
return failures == 0 ? 0 : 1;
