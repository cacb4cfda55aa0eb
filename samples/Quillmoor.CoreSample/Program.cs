// The core package alone, as a console app would use it: a file's digest POSTed as JSON to a server of its own on
// 127.0.0.1, through the awaitable HttpService and through the blocking helper; a repeat refused with the server's
// status and body. Prints one line per part and exits 1 when any part fails.
using Quillmoor.CoreSample;
using Quillmoor.Engine;
using Quillmoor.Net;
using Quillmoor.Text;

var folder = Directory.CreateTempSubdirectory("quillmoor-core-sample-").FullName;
var file = Path.Combine(folder, "report.txt");
File.WriteAllText(file, "a report to hash");
using var server = new ReportServer();
using var client = new HttpClient { BaseAddress = new Uri(server.Url) };
var http = new HttpService(client, new HttpOptions { MaxBodyBytes = 64 * 1024, Timeout = TimeSpan.FromSeconds(20) });
var failures = 0;

void Check(string part, bool ok, string detail)
{
    Console.WriteLine($"{(ok ? "ok  " : "FAIL")} {part}: {detail}");
    failures += ok ? 0 : 1;
}

// 1. The file's digest (the text form of MD5Tool: each byte without its leading zero).
var digest = MD5Tool.GetFileMD5(file);
Check("digest", digest == "3a9e8b9b50e08f158f582646faab4237", digest);

// 2. The digest as JSON, through the awaitable service.
var json = JsonUtility.ToJson(new Report { file = "report.txt", md5 = digest });
var answer = await http.PostJsonAsync("reports", json);
Check("JSON POST", answer == "{\"stored\":" + json + "}", answer);

// 3. The same again: refused, the server's status and body in one failure.
try
{
    await http.PostJsonAsync("reports", json);
    Check("refused repeat", false, "the repeat was taken");
}
catch (HttpCallException e)
{
    Check("refused repeat", e.Status == 409 && e.Body == "{\"error\":\"already stored\"}", $"{e.Status}: {e.Body}");
}

// 4. Another report through the blocking helper that earlier versions named.
var other = JsonUtility.ToJson(new Report { file = "other.txt", md5 = MD5Tool.GetMD5("other"u8.ToArray()) });
var blocking = HttpUtils.HttpPostByJosn(server.Url + "reports", other, token: null);
Check("blocking JSON POST", blocking == "{\"stored\":" + other + "}", blocking);

Directory.Delete(folder, true);
Console.WriteLine(failures == 0 ? "the core sample ran" : $"the core sample failed in {failures} part(s)");
return failures == 0 ? 0 : 1;

/// <summary>A record the sample sends as JSON.</summary>
public sealed class Report
{
    public string file = "";
    public string md5 = "";
}
