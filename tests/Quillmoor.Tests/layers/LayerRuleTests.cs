/*
 * Checks the one-way layering twice over, since a project file can permit a reference that the
 * code doesn't use yet. The first theory takes its rows from Layers and compares both views of a
 * layer with a list of forbidden names, while the facts check that the wanted downward references
 * exist and that the core stays nearly free of dependencies. Another theory resolves old
 * assembly-qualified names to make sure they lead to the core. Project files are read from the
 * source tree, so the tests need to run from a folder somewhere below the solution file, which
 * RepositoryRoot looks for.
 */
using System.Reflection;
using System.Xml.Linq;
using Quillmoor.Engine;
using Quillmoor.Net;

namespace Quillmoor.Tests.Layers;

/// <summary>
/// Desktop → Game → Framework → Engine → Core, one way only: the framework uses neither the game nor the window
/// library, the engine none of the three, and the core nothing of ours and no picture or native library. Checked in
/// the project files (what a build may use) and in the built assemblies (what they do use).
/// </summary>
public sealed class LayerRuleTests
{
    /// <summary>
    /// Each row pairs a project file with the assembly built from it, reached through a type that
    /// lives there, so moving that type to another layer makes the row inspect the wrong assembly.
    /// </summary>
    public static TheoryData<string, Assembly, string[]> Layers => new()
    {
        { "src/Quillmoor.Core/Quillmoor.Core.csproj", typeof(HttpUtils).Assembly, ["Quillmoor", "Quillmoor.Engine", "Quillmoor.Framework", "Quillmoor.Desktop", "Quillmoor.Server", "Raylib-cs", "SkiaSharp", "SkiaSharp.NativeAssets.Linux"] },
        { "src/Quillmoor.Engine/Quillmoor.Engine.csproj", typeof(Game).Assembly, ["Quillmoor", "Quillmoor.Framework", "Quillmoor.Desktop", "Quillmoor.Server", "Raylib-cs"] },
        { "src/Quillmoor.Framework/Quillmoor.Framework.csproj", typeof(AsyncImageDownload).Assembly, ["Quillmoor", "Quillmoor.Desktop", "Quillmoor.Server", "Raylib-cs"] },
        { "src/Quillmoor/Quillmoor.csproj", typeof(GameInfo).Assembly, ["Quillmoor.Desktop", "Quillmoor.Server", "Raylib-cs"] },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_layer_neither_references_nor_uses_a_layer_above_it_or_the_window_library(string project, Assembly built, string[] forbidden)
    {
        var file = Path.Combine(RepositoryRoot(), project);
        var document = XDocument.Load(file);
        // Project paths are cut to their bare names, so "../Quillmoor.Core/Quillmoor.Core.csproj"
        // becomes "Quillmoor.Core" and can be compared with package ids in one list. The
        // unqualified element names match only project files without an XML namespace.
        var referenced = document.Descendants("ProjectReference").Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!))
            .Concat(document.Descendants("PackageReference").Select(r => (string)r.Attribute("Include")!))
            .ToList();
        var used = built.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        Assert.Empty(referenced.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
        Assert.Empty(used.Intersect(forbidden, StringComparer.OrdinalIgnoreCase));
        // The lists hold exact names; the prefix also catches a Raylib assembly named differently
        // from its package.
        Assert.DoesNotContain(used, u => u.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_game_uses_the_framework_the_framework_the_engine_and_the_engine_the_core() =>
        Assert.Equal(
            (true, true, true),
            (typeof(GameInfo).Assembly.GetReferencedAssemblies().Any(a => a.Name == "Quillmoor.Framework"),
             typeof(AsyncImageDownload).Assembly.GetReferencedAssemblies().Any(a => a.Name == "Quillmoor.Engine"),
             typeof(Game).Assembly.GetReferencedAssemblies().Any(a => a.Name == "Quillmoor.Core")));

    [Theory]
    [InlineData("Quillmoor.Net.HttpUtils, Quillmoor.Framework")]
    [InlineData("Quillmoor.Text.JsonTool, Quillmoor.Framework")]
    [InlineData("Quillmoor.Runtime.HeapObjectPool`1, Quillmoor.Framework")]
    [InlineData("Quillmoor.Engine.Log, Quillmoor.Engine")]
    [InlineData("Quillmoor.Engine.Vector3, Quillmoor.Engine")]
    [InlineData("Quillmoor.Engine.AtomicFile, Quillmoor.Engine")]
    public void A_type_that_moved_to_the_core_is_still_found_where_programs_built_earlier_look_for_it(string earlierName)
    {
        // The part after the comma names the assembly to search first. The runtime follows a type
        // forward from there, so removing a forward makes this call throw.
        var type = Type.GetType(earlierName, throwOnError: true)!;

        Assert.Equal("Quillmoor.Core", type.Assembly.GetName().Name);
    }

    [Fact]
    public void The_core_package_references_nothing_but_the_logging_abstractions()
    {
        var document = XDocument.Load(Path.Combine(RepositoryRoot(), "src/Quillmoor.Core/Quillmoor.Core.csproj"));
        // Packages marked PrivateAssets="all" are skipped because they don't pass on to users of
        // the core. Only the attribute form is read, not a child element.
        var references = document.Descendants("ProjectReference").Select(r => (string)r.Attribute("Include")!)
            .Concat(document.Descendants("PackageReference").Where(r => (string?)r.Attribute("PrivateAssets") != "all").Select(r => (string)r.Attribute("Include")!));

        Assert.Equal(["Microsoft.Extensions.Logging.Abstractions"], references);
        Assert.DoesNotContain(typeof(HttpUtils).Assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Quillmoor", StringComparison.Ordinal) || a.Name!.StartsWith("SkiaSharp", StringComparison.Ordinal));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test output folder; Parent is null at the drive's root, which ends the
        // loop and leads to the exception.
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
