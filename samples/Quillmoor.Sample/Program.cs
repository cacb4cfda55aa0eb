// The framework used through its package, as another program would: a picture downloaded into the image
// cache, a JSON round trip, a multipart upload, a random name and a word-table check, against a server of
// its own on 127.0.0.1. Prints one line per part and exits 1 when any part fails.
using System.Diagnostics;
using Quillmoor.Engine;
using Quillmoor.Net;
using Quillmoor.Sample;
using Quillmoor.Text;
using SkiaSharp;

var data = Directory.CreateTempSubdirectory("quillmoor-sample-").FullName;
AppPaths.OverridePersistentData(data);
var picture = Texture2D.Drawn(8, 6, c => c.Clear(SKColors.Teal));
using var server = new SampleServer(picture.EncodeToPNG());
var failures = 0;

void Check(string part, bool ok, string detail)
{
    Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {part}: {detail}");
    failures += ok ? 0 : 1;
}

// 1. A picture into a user-interface image, through the image cache: the second time from the cache.
var game = new Game(new SceneRegistry().Add("main", scene => scene.CreateObject("picture").AddComponent<UiImage>()));
game.LoadSceneNow("main");
var shown = new List<UiImage>();
for (var round = 0; round < 2; round++)
{
    var image = game.Scene!.CreateObject("picture " + round).AddComponent<UiImage>();
    AsyncImageDownload.Instance.SetAsyncImage(server.Url + "picture.png", image);
    var clock = Stopwatch.StartNew();
    while (image.sprite is null && clock.Elapsed < TimeSpan.FromSeconds(20))
    {
        game.Step();
        Thread.Sleep(1);
    }

    shown.Add(image);
}

Check("image cache", shown.All(i => i.sprite?.texture.width == 8) && server.PictureRequests == 1,
    $"shown {shown.Count(i => i.sprite is not null)} times, {server.PictureRequests} request, cached in {AsyncImageDownload.Instance.path}");

// 2. JSON: a list of records to text and back.
var scores = new List<Score> { new() { name = "ada", points = 7 }, new() { name = "é\"q", points = -1 } };
var json = JsonTool.List2Json(scores);
var back = JsonTool.Json2List<Score>(json);
Check("JSON round trip", back.Count == 2 && back[1].name == "é\"q" && back[1].points == -1, json);

// 3. A multipart upload of one file with a field.
var file = Path.Combine(data, "notes.txt");
File.WriteAllText(file, "uploaded by the sample");
var fields = new System.Collections.Specialized.NameValueCollection { ["player"] = "ada" };
var answer = HTTPTool.Upload_Request(server.Url + "upload", [file], fields, HTTPTool.DEFAULTENCODE);
Check("multipart upload", answer == "received notes.txt, player=ada", answer);

// 4. A random name.
var name = NameUtils.getRandomEnglishName();
Check("random name", name.Split(' ').Length == 2, name);

// 5. A word-table check: a word from the tables is found in a text, a plain greeting is not.
static bool HoldsListedWord(string text) => SensitiveUtils.WORDS_1.Any(w => w.Length > 0 && text.Contains(w, StringComparison.Ordinal));
var listed = SensitiveUtils.WORDS_1.First(w => w.Length > 0);
Check("word tables", HoldsListedWord("say " + listed) && !HoldsListedWord("hello there"), $"{SensitiveUtils.WORDS_1.Length} words in the first table");

Directory.Delete(data, true);
Console.WriteLine(failures == 0 ? "the sample ran" : $"the sample failed in {failures} part(s)");
return failures == 0 ? 0 : 1;
