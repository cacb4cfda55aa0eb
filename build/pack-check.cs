// Checks what build/pack made: each package's assembly names the symbols of its .snupkg (the same PDB id),
// and each of those symbols embeds the text of every source document under a path that is the repository's
// (/_/...), not the folder it was built in, so a debugger steps into the code with no checkout at hand.
// Usage: dotnet run build/pack-check.cs PACKAGE.nupkg...   (the .snupkg beside each; prints a line a package,
// exits 1 when any fails)
#:property PublishAot=false
using System.IO.Compression;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

// Opens each package together with its symbol package and compares the two assembly by assembly.
// For each assembly under lib/, the debug directory of the DLL is matched with the id of the PDB,
// and then the PDB's document table is walked to count embedded sources and collect unmapped
// paths. Problems go through Fail, which prints and counts but does not stop the run, so one pass
// reports on all the packages. The count decides the exit code, while 2 is kept for a call without
// arguments.
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: dotnet run build/pack-check.cs PACKAGE.nupkg... (as build/pack wrote them, each .snupkg beside its .nupkg)");
    return 2;
}

// The portable PDB format marks a document's embedded source text with this kind of custom debug
// information.
var embeddedSource = new Guid("0E8A571B-6926-466E-B4AD-8AB04611F5FE");
var failures = 0;
foreach (var package in args)
{
    var name = Path.GetFileName(package);
    if (!File.Exists(package))
    {
        Fail(name, "was not made");
        continue;
    }

    // Only the last extension is swapped, so Name.1.2.0.nupkg leads to Name.1.2.0.snupkg.
    var symbols = Path.ChangeExtension(package, ".snupkg");
    if (!File.Exists(symbols))
    {
        Fail(name, "has no .snupkg beside it");
        continue;
    }

    using var code = ZipFile.OpenRead(package);
    using var debug = ZipFile.OpenRead(symbols);
    var assemblies = code.Entries.Where(e => e.FullName.StartsWith("lib/", StringComparison.Ordinal) && e.FullName.EndsWith(".dll", StringComparison.Ordinal)).ToArray();
    // Without this check a package with no assemblies would skip the loop below and pass
    // unnoticed.
    if (assemblies.Length == 0)
    {
        Fail(name, "holds no assembly under lib/");
    }

    foreach (var assembly in assemblies)
    {
        // The PDB must sit at the same relative path as its assembly: lib/x/A.dll needs
        // lib/x/A.pdb.
        var pdbEntry = debug.GetEntry(Path.ChangeExtension(assembly.FullName, ".pdb"));
        if (pdbEntry is null)
        {
            Fail(name, $"{assembly.FullName} has no {Path.ChangeExtension(assembly.FullName, ".pdb")} in the .snupkg");
            continue;
        }

        using var pe = new PEReader(new MemoryStream(ReadAll(assembly)));
        var codeView = pe.ReadDebugDirectory().Where(d => d.Type == DebugDirectoryEntryType.CodeView).Select(pe.ReadCodeViewDebugDirectoryData).ToArray();
        using var pdbProvider = MetadataReaderProvider.FromPortablePdbStream(new MemoryStream(ReadAll(pdbEntry)));
        var pdb = pdbProvider.GetMetadataReader();
        // The PDB's id is a GUID followed by a four-byte stamp; BlobContentId splits them, and
        // only the GUID is compared.
        var pdbId = new BlobContentId(pdb.DebugMetadataHeader!.Id);
        // The length test comes first so that codeView[0] is read only when there is exactly one
        // entry.
        if (codeView.Length != 1 || codeView[0].Guid != pdbId.Guid)
        {
            Fail(name, $"{assembly.FullName} names other symbols than its .snupkg holds");
        }
        else if (!codeView[0].Path.StartsWith("/_/", StringComparison.Ordinal))
        {
            Fail(name, $"{assembly.FullName} names its symbols by the build folder's path {codeView[0].Path}");
        }

        int documents = 0, embedded = 0;
        var unmapped = new List<string>();
        foreach (var handle in pdb.Documents)
        {
            documents++;
            var path = pdb.GetString(pdb.GetDocument(handle).Name);
            if (!path.StartsWith("/_/", StringComparison.Ordinal))
            {
                unmapped.Add(path);
            }

            // Any adds at most 1 per document, so embedded equals documents only when each
            // document has its source.
            embedded += pdb.GetCustomDebugInformation(handle).Any(c => pdb.GetGuid(pdb.GetCustomDebugInformation(c).Kind) == embeddedSource) ? 1 : 0;
        }

        // Zero documents must fail explicitly, since 0 of 0 embedded would otherwise look
        // complete.
        if (documents == 0 || embedded != documents)
        {
            Fail(name, $"{assembly.FullName}: {embedded} of {documents} source documents embedded in its symbols");
        }
        else if (unmapped.Count > 0)
        {
            Fail(name, $"{assembly.FullName}: {unmapped.Count} source paths name the build folder, such as {unmapped[0]}");
        }
        else
        {
            Console.WriteLine($"pack-check: ok   {name}: {assembly.FullName} and its symbols match; {documents} source documents, all embedded, under /_/");
        }
    }
}

return failures == 0 ? 0 : 1;

void Fail(string package, string what)
{
    failures++;
    Console.WriteLine($"pack-check: FAIL {package}: {what}");
}

// Copies the entry into memory because a compressed entry's stream cannot seek, while the PE and
// PDB readers above need to move about in their data.
static byte[] ReadAll(ZipArchiveEntry entry)
{
    using var stream = entry.Open();
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    return copy.ToArray();
}
