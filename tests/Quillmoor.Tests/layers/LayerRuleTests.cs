using System.Reflection;
using System.Xml.Linq;
using Quillmoor.Engine;
using Quillmoor.Net;

namespace Quillmoor.Tests.Layers;

/// <summary>
/// Desktop → Game → Framework → Engine, one way only: the framework uses neither the game nor the window
/// library, the engine none of the three. Checked in the project files (what a build may use) and in the
/// built assemblies (what they do use).
/// </summary>
public sealed class LayerRuleTests
{
    public static TheoryData<string, Assembly, string[]> Layers => new()
    {
        { "src/Quillmoor.Engine/Quillmoor.Engine.csproj", typeof(Game).Assembly, ["Quillmoor", "Quillmoor.Framework", "Quillmoor.Desktop", "Quillmoor.Server", "Raylib-cs"] },
        { "src/Quillmoor.Framework/Quillmoor.Framework.csproj", typeof(HttpUtils).Assembly, ["Quillmoor", "Quillmoor.Desktop", "Quillmoor.Server", "Raylib-cs"] },
        { "src/Quillmoor/Quillmoor.csproj", typeof(GameInfo).Assembly, ["Quillmoor.Desktop", "Quillmoor.Server", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_neither_references_nor_uses_a_layer_above_it_or_the_window_library(string project, Assembly built, string[] forbidden)
    {
        var file = Path.Combine(RepositoryRoot(), project);
        var document = XDocument.Load(file);
        var referenced = document.Descendants("ProjectReference").Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!))
            .Concat(document.Descendants("PackageReference").Select(r => (string)r.Attribute("Include")!))
            .ToList();
        var used = built.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.Empty(referenced.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
        Assert.Empty(used.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
        Assert.DoesNotContain(used, u => u.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_uses_the_framework_and_the_framework_the_engine() =>
        Assert.Equal(
            (true, true),
            (typeof(GameInfo).Assembly.GetReferencedAssemblies().Any(a => a.Name == "Quillmoor.Framework"),
             typeof(HttpUtils).Assembly.GetReferencedAssemblies().Any(a => a.Name == "Quillmoor.Engine")));

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillmoor.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("Quillmoor.slnx was not found above " + AppContext.BaseDirectory);
    }
}
