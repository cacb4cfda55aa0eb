namespace Quillmoor.Desktop.Tests;

public class ElfSymbolsTests
{
    [Fact]
    public void The_window_librarys_own_button_callback_setter_is_found_beside_an_exported_function()
    {
        var values = ElfSymbols.Find(File.ReadAllBytes(ShippedLibrary()), "InitWindow", "glfwSetMouseButtonCallback");
        Assert.NotNull(values);
        Assert.All(values, v => Assert.NotEqual(0UL, v));
        Assert.NotEqual(values[0], values[1]);
    }

    /// <summary>A stripped copy is found by its build id: the table must say what the shipped library's own symbols and code say.</summary>
    [Fact]
    public void The_shipped_window_library_is_a_known_build_whose_setter_the_table_places_and_opens_right()
    {
        var file = File.ReadAllBytes(ShippedLibrary());
        var build = ClickHookBuilds.Find(ElfSymbols.BuildId(file));
        Assert.NotNull(build);
        Assert.Equal(new[] { build.InitWindow, build.SetMouseButtonCallback }, ElfSymbols.Find(file, "InitWindow", "glfwSetMouseButtonCallback"));
        // This library's code lies at file offsets equal to its addresses (its first segment starts at 0).
        Assert.Equal(build.SetterCode, file.AsSpan((int)build.SetMouseButtonCallback, build.SetterCode.Length).ToArray());
    }

    /// <summary>Notes made here: the build id is the GNU note of type 3; another owner's note or type, or none, gives none.</summary>
    [Theory]
    [InlineData("GNU", 3u, "0a0b0c0d0e", "0a0b0c0d0e")]
    [InlineData("GNU", 1u, "0a0b0c0d", null)]
    [InlineData("XYZ", 3u, "0a0b0c0d", null)]
    public void The_build_id_is_read_from_the_gnu_note(string owner, uint type, string description, string? expected)
    {
        var name = System.Text.Encoding.ASCII.GetBytes(owner + "\0");
        var id = Convert.FromHexString(description);
        var note = new MemoryStream();
        var w = new BinaryWriter(note);
        w.Write((uint)name.Length);
        w.Write((uint)id.Length);
        w.Write(type);
        w.Write(name);
        w.Write(new byte[(4 - (name.Length % 4)) % 4]);
        w.Write(id);
        w.Write(new byte[(4 - (id.Length % 4)) % 4]);
        var notes = note.ToArray();

        // The ELF header, the notes at 64, then two section headers: an empty one and the notes'.
        var sections = 64 + notes.Length;
        var file = new byte[sections + (2 * 64)];
        file[0] = 0x7F;
        "ELF"u8.CopyTo(file.AsSpan(1));
        file[4] = 2;
        file[5] = 1;
        BitConverter.TryWriteBytes(file.AsSpan(0x28), (ulong)sections);
        BitConverter.TryWriteBytes(file.AsSpan(0x3C), (ushort)2);
        notes.CopyTo(file, 64);
        BitConverter.TryWriteBytes(file.AsSpan(sections + 64 + 4), 7u);
        BitConverter.TryWriteBytes(file.AsSpan(sections + 64 + 24), 64UL);
        BitConverter.TryWriteBytes(file.AsSpan(sections + 64 + 32), (ulong)notes.Length);
        Assert.Equal(expected, ElfSymbols.BuildId(file));
    }

    private static string ShippedLibrary() =>
        // A build for this machine keeps the library beside the program; one for every platform under runtimes/linux-x64.
        Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories)
            .First(p => p.Contains("linux-x64", StringComparison.Ordinal) || Path.GetDirectoryName(p) == Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory));

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x7F, (byte)'E', (byte)'L', (byte)'F' })]
    [InlineData(new byte[] { (byte)'M', (byte)'Z', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_file_that_is_no_64_bit_elf_gives_nothing(byte[] file) => Assert.Null(ElfSymbols.Find(file, "InitWindow"));

    [Fact]
    public void A_symbol_table_that_points_past_the_end_of_the_file_gives_nothing()
    {
        // A 64-bit ELF section header takes 64 bytes, so four from offset 64 would end at 320, far
        // past these 128.
        var file = new byte[128];
        file[0] = 0x7F;
        "ELF"u8.CopyTo(file.AsSpan(1));
        file[4] = 2;
        file[5] = 1;
        BitConverter.TryWriteBytes(file.AsSpan(0x28), 64UL);
        BitConverter.TryWriteBytes(file.AsSpan(0x3C), (ushort)4);
        Assert.Null(ElfSymbols.Find(file, "InitWindow"));
    }
}
