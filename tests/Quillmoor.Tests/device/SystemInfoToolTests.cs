/*
 * Checks what SystemInfoTool.GetSysInfo answers for a key, both for facts read from the machine
 * and for graphics facts set by a host. A single key gives one bare value, while "all" joins the
 * values in the order of SystemInfoTool.Keys and ends each with a line feed. The graphics facts
 * are static state in SystemInfo, so Dispose clears them after each test, and the collection keeps
 * these tests from overlapping with others in it.
 */
using Quillmoor.Device;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Device;

[Collection("device state")]
public sealed class SystemInfoToolTests : IDisposable
{
    public void Dispose() => SystemInfo.ClearGraphicsDevice();

    [Theory]
    [InlineData("ALL")]
    [InlineData("All")]
    [InlineData("all")]
    public void The_report_has_eleven_values_each_ended_by_a_line_feed(string key)
    {
        var report = SystemInfoTool.GetSysInfo(key);

        // The count holds only while no value contains a line feed of its own, which is why no
        // graphics device is set here.
        Assert.Equal(11, report.Count(c => c == '\n'));
        Assert.EndsWith("\n", report);
        Assert.DoesNotContain('\r', report);
        Assert.Equal(string.Concat(SystemInfoTool.Keys.Select(k => SystemInfoTool.GetSysInfo(k) + "\n")), report);
    }

    [Theory]
    [InlineData("Version")]
    [InlineData("VERSION")]
    [InlineData("version")]
    public void Keys_match_without_regard_to_case(string key) => Assert.Equal(GameInfo.Version, SystemInfoTool.GetSysInfo(key));

    /// <summary>
    /// Keys are not trimmed, so "all " with its trailing space matches nothing. The answer is an
    /// empty text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("gpu")]
    [InlineData("all ")]
    public void An_unknown_key_gives_the_empty_text(string key) => Assert.Equal("", SystemInfoTool.GetSysInfo(key));

    [Fact]
    public void Numbers_are_decimal_and_the_flag_is_capitalised()
    {
        Assert.Equal(Environment.ProcessorCount.ToString(System.Globalization.CultureInfo.InvariantCulture), SystemInfoTool.GetSysInfo("processorcount"));
        // The pattern rules out zero, a sign, leading zeros and group separators.
        Assert.Matches("^[1-9][0-9]*$", SystemInfoTool.GetSysInfo("systemmemorysize"));
        Assert.Contains(SystemInfoTool.GetSysInfo("graphicsmultithreaded"), new[] { "True", "False" });
        Assert.Equal(Environment.MachineName, SystemInfoTool.GetSysInfo("devicename"));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfoTool.GetSysInfo("operatingsystem")));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfoTool.GetSysInfo("processortype")));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfoTool.GetSysInfo("devicemodel")));
    }

    [Fact]
    public void GraphicsFacts_fall_back_without_a_window_and_follow_the_host()
    {
        SystemInfo.ClearGraphicsDevice();
        Assert.Equal(SystemInfo.NoGraphicsDevice, SystemInfoTool.GetSysInfo("graphicsdevicename"));
        Assert.Equal("0", SystemInfoTool.GetSysInfo("graphicsmemorysize"));
        Assert.Equal("False", SystemInfoTool.GetSysInfo("graphicsmultithreaded"));

        SystemInfo.SetGraphicsDevice("Test renderer 9000", 2048, true);
        Assert.Equal("Test renderer 9000", SystemInfoTool.GetSysInfo("graphicsdevicename"));
        Assert.Equal("2048", SystemInfoTool.GetSysInfo("graphicsmemorysize"));
        Assert.Equal("True", SystemInfoTool.GetSysInfo("graphicsmultithreaded"));
    }

    [Fact]
    public void A_value_with_line_feeds_is_copied_unchanged()
    {
        SystemInfo.SetGraphicsDevice("two\nlines", 0, false);

        var report = SystemInfoTool.GetSysInfo("all");

        // Eleven line feeds end the values and one more sits inside the device name: 11 + 1 = 12.
        Assert.Equal(12, report.Count(c => c == '\n'));
        Assert.Contains("\ntwo\nlines\n", report);
    }

    [Fact]
    public void On_Linux_the_processor_is_the_one_the_kernel_describes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var model = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
        // Some kernels list no "model name" line, and then there is nothing to compare.
        if (model is not null)
        {
            // Cuts at the first colon only, so "model name : A: B" gives "A: B".
            Assert.Equal(model[(model.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim(), SystemInfoTool.GetSysInfo("processortype"));
        }
    }
}
