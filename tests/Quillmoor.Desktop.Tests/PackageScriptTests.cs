/*
 * Runs the scripts of the build folder as real processes and checks their exit status, output and
 * the files they leave. The inputs are made by hand in a temporary folder: a published folder with
 * its deps.json, small Mach-O files and a version resource. Each test builds its input with the
 * helpers, starts a script through Run, compares the result and deletes its folder at the end, so
 * a failed assertion leaves the folder behind to look at. The tests need bash and python3 on the
 * path.
 */
using System.Diagnostics;

namespace Quillmoor.Desktop.Tests;

public class PackageScriptTests
{
    /// <summary>
    /// The unknown runtime is the last argument in both cases. In the second a supported one comes
    /// before it, and still nothing may be built for that one first; a "==" in the output would
    /// show that a step had begun.
    /// </summary>
    [Theory]
    [InlineData("linux-arm64")]
    [InlineData("win-x64", "osx")]
    public async Task An_unknown_runtime_is_refused_with_the_supported_ones_before_anything_is_built(params string[] rids)
    {
        var (status, output, errors) = await Package(rids);
        Assert.NotEqual(0, status);
        Assert.Contains($"unknown runtime \"{rids[^1]}\"", errors);
        Assert.Contains("supported: linux-x64 win-x64 osx-x64 osx-arm64", errors);
        Assert.DoesNotContain("==", output);
    }

    /// <summary>Versions that an assembly or the macOS bundle cannot take, or that are not a release's form.</summary>
    [Theory]
    [InlineData("1.0")]
    [InlineData("1.0.0.0")]
    [InlineData("v1.0.0")]
    [InlineData("01.0.0")]
    [InlineData("1.0.0-")]
    [InlineData("1.0.0-beta_1")]
    [InlineData("70000.0.0")]
    [InlineData("1.0.0 beta")]
    public async Task A_version_that_cannot_be_packaged_is_refused_in_one_line_before_anything_is_built(string version)
    {
        // The version travels as one argument even with a space in it, as in "1.0.0 beta", because
        // Run adds arguments singly and no shell splits them. 70000.0.0 has the right form and
        // fails only on the limit of 65534.
        var (status, output, errors) = await Package(["--version", version, "linux-x64"]);
        Assert.Equal(2, status);
        Assert.Equal($"build/package: version \"{version}\" cannot be packaged: it must be MAJOR.MINOR.PATCH (each at most 65534), optionally followed by -PRERELEASE such as -beta.1", errors.TrimEnd('\n'));
        Assert.Equal("", output);
    }

    /// <summary>A published folder whose deps.json names one package; the package's folder holds <paramref name="licenceFile"/> or nothing.</summary>
    [Theory]
    [InlineData("LICENSE.md", 0)]
    [InlineData("THIRD-PARTY-NOTICES.txt", 0)]
    [InlineData(null, 1)]
    public async Task The_notices_hold_each_shipped_packages_own_licence_file_and_a_package_without_one_stops_the_packaging(string? licenceFile, int status)
    {
        var work = Directory.CreateTempSubdirectory("quillmoor-notices-").FullName;
        // The project entry has no folder and no licence here, so the script must pass over it and
        // ask a licence of the package alone. The path in the entry is relative to the packages
        // folder and must match the folder made below.
        var published = Published(work, """
            {
                "Game/1.0.0": { "type": "project" },
                "Some.Package/2.1.0": { "type": "package", "path": "some.package/2.1.0" } }
            """);
        var package = Directory.CreateDirectory(Path.Combine(work, "packages", "some.package", "2.1.0")).FullName;
        // Present in each case, so that a file which is no licence is neither copied into the
        // notices nor accepted in place of one.
        File.WriteAllText(Path.Combine(package, "README.md"), "not a licence");
        if (licenceFile is not null)
        {
            File.WriteAllText(Path.Combine(package, licenceFile), "the package's own words");
        }

        var notices = Path.Combine(work, "THIRD-PARTY-NOTICES.txt");
        var (exit, _, errors) = await Run("gather-notices", [published, Path.Combine(work, "packages"), "linux-x64", notices]);
        Assert.Equal(status, exit);
        if (licenceFile is null)
        {
            Assert.Contains("the shipped package Some.Package 2.1.0 has no licence file", errors);
            // A refused run must not leave a notices file that could be taken for a complete one.
            Assert.False(File.Exists(notices));
        }
        else
        {
            var text = File.ReadAllText(notices);
            Assert.Contains("Some.Package 2.1.0: " + licenceFile + "\n", text);
            Assert.Contains("the package's own words", text);
            Assert.Contains("the fonts' licence", text);
            Assert.DoesNotContain("not a licence", text);
        }

        Directory.Delete(work, recursive: true);
    }

    /// <summary>A raylib library made here that holds the names given; the notices cover what it names, and a component without a notice file (FLAC's) stops the packaging.</summary>
    [Theory]
    [InlineData("libraylib.so", "\0InitWindow\0glfwInit\0stbi_load\0", new[] { "raylib, compiled into libraylib.so: raylib.LICENSE.txt", "GLFW, compiled into libraylib.so: glfw.LICENSE.md", "stb_image, compiled into libraylib.so: stb_image.h.txt" }, null)]
    [InlineData("raylib.dll", "\0InitWindow\0Invalid window hint 0x%08X\0.ogg\0", new[] { "raylib, compiled into raylib.dll: raylib.LICENSE.txt", "GLFW, compiled into raylib.dll: glfw.LICENSE.md", "stb_vorbis, compiled into raylib.dll: stb_vorbis.c.txt" }, null)]
    [InlineData("libraylib.so", "\0InitWindow\0.flac\0", new string[0], "build/package: libraylib.so has dr_flac compiled in (it holds \"=.flac\") but build/notices/raylib/dr_flac.h.txt, its notice, is missing")]
    public async Task The_notices_cover_each_component_that_the_shipped_raylib_library_names(string library, string content, string[] headings, string? refusal)
    {
        var work = Directory.CreateTempSubdirectory("quillmoor-raylib-notices-").FullName;
        var published = Published(work, "{}");
        // The tail is a decoy: .ogg and .flac occur in it only inside a longer string. The first
        // case expects no stb_vorbis heading, so a name must count only when it stands whole
        // between two NULs, as .ogg does in the second case.
        File.WriteAllText(Path.Combine(published, library), "\u007FELF" + content + "\0.oggvorbis.flacx\0");

        var notices = Path.Combine(work, "THIRD-PARTY-NOTICES.txt");
        var (exit, _, errors) = await Run("gather-notices", [published, Path.Combine(work, "packages"), "linux-x64", notices]);
        if (refusal is not null)
        {
            Assert.Equal((1, refusal), (exit, errors.Trim()));
            Assert.False(File.Exists(notices));
        }
        else
        {
            Assert.Equal(0, exit);
            // The headings are compared as a whole list, so an extra component or another order
            // fails as well as a missing one.
            var found = File.ReadAllLines(notices).Where(line => line.Contains(", compiled into ", StringComparison.Ordinal)).ToArray();
            Assert.Equal(headings, found);
        }

        Directory.Delete(work, recursive: true);
    }

    /// <summary>A published folder with the fonts' licence and a deps.json whose libraries are <paramref name="libraries"/>.</summary>
    private static string Published(string work, string libraries)
    {
        var published = Directory.CreateDirectory(Path.Combine(work, "published")).FullName;
        Directory.CreateDirectory(Path.Combine(published, "assets", "fonts"));
        File.WriteAllText(Path.Combine(published, "assets", "fonts", "OFL.txt"), "the fonts' licence");
        // The libraries text is pasted in as it stands, so callers must pass a complete JSON
        // object; "{}" gives a published folder without packages.
        File.WriteAllText(Path.Combine(published, "Game.deps.json"), "{ \"libraries\": " + libraries + " }");
        return published;
    }

    /// <summary>Mach-O files made here: a plain arm64 one declaring 11.0, and a universal one whose arm64 slice declares 15.0 (its x86_64 slice 10.13).</summary>
    [Fact]
    public async Task The_macOS_minimum_is_the_highest_that_the_natives_declare_for_their_architecture()
    {
        var work = Directory.CreateTempSubdirectory("quillmoor-macho-").FullName;
        var plain = Path.Combine(work, "plain.dylib");
        var universal = Path.Combine(work, "universal.dylib");
        var bare = Path.Combine(work, "bare.dylib");
        // The version is packed with the major number from bit 16 and the minor from bit 8, so
        // 10.13 below becomes 0x000A0D00 and 15.0 becomes 0x000F0000.
        File.WriteAllBytes(plain, MachO(Arm64, (11 << 16) | (0 << 8)));
        File.WriteAllBytes(universal, Universal(MachO(X64, (10 << 16) | (13 << 8)), MachO(Arm64, 15 << 16)));
        File.WriteAllBytes(bare, MachO(Arm64, null));

        // For arm64 the files declare 11.0 and 15.0, and the highest wins because the program
        // needs all its libraries to load. For x86_64 only the other slice counts, which gives
        // 10.13.
        var arm = await Run(Path.Combine("macos", "minimum-system"), ["arm64", plain, universal]);
        Assert.Equal((0, "15.0"), (arm.Status, arm.Output.Trim()));
        var intel = await Run(Path.Combine("macos", "minimum-system"), ["x86_64", universal]);
        Assert.Equal((0, "10.13"), (intel.Status, intel.Output.Trim()));
        // One file without a declared minimum fails the run, although the other one declares 11.0.
        var none = await Run(Path.Combine("macos", "minimum-system"), ["arm64", plain, bare]);
        Assert.NotEqual(0, none.Status);
        Assert.Contains("declares no minimum macOS version", none.Errors);
        var other = await Run(Path.Combine("macos", "minimum-system"), ["x86_64", plain]);
        Assert.Contains("is for another architecture", other.Errors);
        Directory.Delete(work, recursive: true);
    }

    /// <summary>Universal files made here of ad-hoc signed slices: each archive keeps its own slice, and a slice whose bytes no longer match its signature, or an unsigned arm64 one, stops the packaging.</summary>
    [Theory]
    [InlineData("arm64", false, false, 0, "")]
    [InlineData("x86_64", false, false, 0, "")]
    [InlineData("arm64", true, false, 1, "page 0 does not match its signature")]
    [InlineData("arm64", false, true, 1, "is not signed")]
    [InlineData("x86_64", false, true, 0, "")]
    public async Task Thinning_keeps_the_architectures_own_slice_and_its_signature(string arch, bool altered, bool unsigned, int status, string refusal)
    {
        var work = Directory.CreateTempSubdirectory("quillmoor-thin-").FullName;
        var arm = SignedMachO(Arm64, signed: !unsigned);
        var intel = SignedMachO(X64, signed: !unsigned);
        var own = arch == "arm64" ? arm : intel;
        if (altered)
        {
            // Byte 50 lies in the code text, which starts at 48, and within the 64 bytes already
            // hashed, so the stored hash no longer fits. own is the same array as arm or intel, so
            // this has to happen before Universal copies the slices.
            own[50] ^= 1;
        }

        var file = Path.Combine(work, "libSome.dylib");
        File.WriteAllBytes(file, Universal(intel, arm));
        var (exit, _, errors) = await Run(Path.Combine("macos", "thin"), [arch, file]);
        Assert.Equal(status, exit);
        Assert.Contains(refusal, errors);
        if (status == 0)
        {
            // The script replaces the file in place, and what remains must equal the slice byte
            // for byte, signature included.
            Assert.Equal(own, File.ReadAllBytes(file));
        }

        Directory.Delete(work, recursive: true);
    }

    /// <summary>A version resource's two String entries made here: both come to name the program, in the old value's place, and a longer name is refused.</summary>
    [Theory]
    [InlineData("Quillmoor.exe", 0)]
    [InlineData("Quillmoor-with-a-longer-name.exe", 1)]
    public async Task The_program_is_named_in_its_version_resource(string name, int status)
    {
        var work = Directory.CreateTempSubdirectory("quillmoor-name-").FullName;
        var program = Path.Combine(work, "Quillmoor.exe");
        // The two entries are 76 and 84 bytes long, so after the four bytes at the front both
        // start at a multiple of four.
        byte[] before = [.. "MZ\0\0"u8, .. VersionString("InternalName", "Quillmoor.Desktop.dll"), .. VersionString("OriginalFilename", "Quillmoor.Desktop.dll")];
        File.WriteAllBytes(program, before);
        var (exit, _, errors) = await Run(Path.Combine("windows", "name-the-program"), [program, name]);
        Assert.Equal(status, exit);
        var after = File.ReadAllBytes(program);
        if (status == 0)
        {
            byte[] expected = [.. "MZ\0\0"u8, .. VersionString("InternalName", "Quillmoor.Desktop.dll", name), .. VersionString("OriginalFilename", "Quillmoor.Desktop.dll", name)];
            Assert.Equal(expected, after);
        }
        else
        {
            Assert.Contains("is longer than \"Quillmoor.Desktop.dll\"", errors);
            // A refused name must leave the program untouched, with neither entry half changed.
            Assert.Equal(before, after);
        }

        Directory.Delete(work, recursive: true);
    }

    /// <summary>A String entry of a version resource holding <paramref name="value"/>; given <paramref name="shown"/>, as the same entry renamed: the shown value in the old one's place, NUL-padded.</summary>
    private static byte[] VersionString(string key, string value, string? shown = null)
    {
        var keyBytes = System.Text.Encoding.Unicode.GetBytes(key + "\0");
        // The value must start at a multiple of four, counted from the entry's start with its 6
        // bytes of lengths and type. For InternalName that is 6 + 26 = 32 and for OriginalFilename
        // 6 + 34 = 40, so both need no padding.
        var padding = ((6 + keyBytes.Length + 3) & ~3) - 6 - keyBytes.Length;
        // Sized by the old value even when another is shown, so the entry keeps its length and the
        // zeros left over are the padding. The shown value must not be longer than the old one, or
        // CopyTo throws.
        var valueBytes = new byte[2 * (value.Length + 1)];
        System.Text.Encoding.Unicode.GetBytes(shown ?? value).CopyTo(valueBytes, 0);
        var entry = new MemoryStream();
        var w = new BinaryWriter(entry);
        w.Write((ushort)(6 + keyBytes.Length + padding + valueBytes.Length));
        // This length counts characters with the closing NUL, not bytes, and follows the shown
        // value: 22 for the old name and 14 for Quillmoor.exe, while the entry's total length
        // above stays the same.
        w.Write((ushort)((shown ?? value).Length + 1));
        w.Write((ushort)1);
        w.Write(keyBytes);
        w.Write(new byte[padding]);
        w.Write(valueBytes);
        return entry.ToArray();
    }

    /// <summary>A 64-bit Mach-O of one load command, LC_CODE_SIGNATURE, whose ad-hoc code directory hashes its first 64 bytes (one page); or with a UUID command in its place.</summary>
    private static byte[] SignedMachO(uint cpu, bool signed)
    {
        const int codeLimit = 64;
        // 44 bytes of fixed fields and one SHA-256 hash of 32. With the 20 bytes of the wrapper
        // around it the signature takes 96 bytes, and the whole file 160.
        const int directoryLength = 44 + 32;
        var file = new byte[codeLimit + 20 + directoryLength];
        var w = new BinaryWriter(new MemoryStream(file));
        w.Write(0xFEEDFACFu);
        w.Write(cpu);
        w.Write(0u);
        w.Write(6u);
        w.Write(1u);
        w.Write(16u);
        w.Write(0u);
        w.Write(0u);
        // Only the command's number tells the two apart. An unsigned slice still carries the
        // signature bytes at its end, but no load command points to them.
        w.Write(signed ? 0x1Du : 0x1Bu);
        w.Write(16u);
        w.Write((uint)codeLimit);
        w.Write((uint)(20 + directoryLength));
        "the code of the slice"u8.CopyTo(file.AsSpan(48));
        var blob = new List<byte>();
        // The signature is written with the high byte first, unlike the header above, for which
        // BinaryWriter puts the low byte first.
        void Big(uint v) => blob.AddRange([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        Big(0xFADE0CC0);
        Big(20 + directoryLength);
        Big(1);
        Big(0);
        Big(20);
        Big(0xFADE0C02);
        Big(directoryLength);
        Big(0x20400);
        Big(2);
        // Where the hash starts within the directory: right after the 44 bytes of fixed fields, so
        // adding a field here means changing this and directoryLength.
        Big(44);
        Big(0);
        Big(0);
        Big(1);
        Big(codeLimit);
        blob.AddRange([32, 2, 0, 12]);
        Big(0);
        // Hashed after the header, the load command and the code are in place, since all of them
        // lie in the first 64 bytes; a later write there would break the signature.
        blob.AddRange(System.Security.Cryptography.SHA256.HashData(file.AsSpan(0, codeLimit)));
        // The code text is 21 bytes long from 48 on, so its last five run past 64. The signature
        // overwrites them here, and the hash does not cover them.
        blob.CopyTo(file, codeLimit);
        return file;
    }

    private const uint Arm64 = 0x0100000C;
    private const uint X64 = 0x01000007;

    /// <summary>A 64-bit Mach-O header with one load command: LC_BUILD_VERSION for macOS with the minimum given, or a UUID command.</summary>
    private static byte[] MachO(uint cpu, int? minimum)
    {
        // 32 bytes of header and 24 for the one command. Both kinds of command fill 24 bytes, so a
        // file without a minimum differs only in the command's number and fields, not in its
        // layout.
        var file = new byte[32 + 24];
        var w = new BinaryWriter(new MemoryStream(file));
        w.Write(0xFEEDFACFu);
        w.Write(cpu);
        w.Write(0u);
        w.Write(6u); // a dynamic library
        w.Write(1u);
        w.Write(24u);
        w.Write(0u);
        w.Write(0u);
        w.Write(minimum is null ? 0x1Bu : 0x32u);
        w.Write(24u);
        w.Write(1u); // macOS
        w.Write((uint)(minimum ?? 0));
        w.Write(0u);
        w.Write(0u);
        return file;
    }

    /// <summary>
    /// Joins slices into one universal file: 8 bytes of header, 20 for each slice's entry, then the
    /// slices back to back in the same order. With two plain slices of 56 bytes the first starts at
    /// 48 and the second at 104.
    /// </summary>
    private static byte[] Universal(params byte[][] slices)
    {
        var header = 8 + (20 * slices.Length);
        var file = new MemoryStream();
        void Big(uint v) => file.Write([(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v]);
        Big(0xCAFEBABE);
        Big((uint)slices.Length);
        var offset = header;
        foreach (var slice in slices)
        {
            // The processor type is read back from bytes 4 to 7 of the slice, where MachO and
            // SignedMachO write it, so the entry cannot disagree with its slice.
            Big(BitConverter.ToUInt32(slice, 4));
            Big(0);
            Big((uint)offset);
            Big((uint)slice.Length);
            Big(0);
            offset += slice.Length;
        }

        foreach (var slice in slices)
        {
            file.Write(slice);
        }

        return file.ToArray();
    }

    private static Task<(int Status, string Output, string Errors)> Package(IEnumerable<string> args) => Run("package", args);

    /// <summary>
    /// Finds the repository's root above the output folder, starts build/script there with the
    /// arguments given, and returns its status with both streams. Script names other than "package"
    /// are run with python3.
    /// </summary>
    private static async Task<(int Status, string Output, string Errors)> Run(string script, IEnumerable<string> args)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quillmoor.slnx")))
        {
            // GetDirectoryName gives null at the top folder, which turns a search without a result
            // into an exception and not an endless loop.
            root = Path.GetDirectoryName(root) ?? throw new DirectoryNotFoundException("the repository's root is not above " + AppContext.BaseDirectory);
        }

        var start = new ProcessStartInfo(script == "package" ? "bash" : "python3") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(root, "build", script));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using var p = Process.Start(start)!;
        // Started but not awaited until the process has ended, so both streams are drained at
        // once. Reading them one after the other could block the script for good once the pipe of
        // the unread one is full.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = await p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "build/" + script + " did not stop");
        return (p.ExitCode, await output, errors);
    }
}
