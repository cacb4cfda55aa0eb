/*
 * Feeds whole files as byte arrays to ElfSymbols.Find: the real window library, whose two symbols
 * must get values, and broken input, which must give null rather than an exception.
 */
namespace Quillmoor.Desktop.Tests;

public class ElfSymbolsTests
{
    [Fact]
    public void The_window_librarys_own_button_callback_setter_is_found_beside_an_exported_function()
    {
        // Single throws unless exactly one copy of the library lies under a linux-x64 folder.
        var library = Directory.GetFiles(AppContext.BaseDirectory, "libraylib.so", SearchOption.AllDirectories).Single(p => p.Contains("linux-x64", StringComparison.Ordinal));
        var values = ElfSymbols.Find(File.ReadAllBytes(library), "InitWindow", "glfwSetMouseButtonCallback");
        Assert.NotNull(values);
        Assert.All(values, v => Assert.NotEqual(0UL, v));
        // Different values show that the names were looked up separately.
        Assert.NotEqual(values[0], values[1]);
    }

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
