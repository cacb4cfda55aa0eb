/*
 * Checks how the device identifier is derived from a machine id, and how a locally made id is
 * stored to stand in for one. The derivation tests only call functions, while the storage tests
 * work on files in a temporary directory with a name unique to each test, since xUnit builds a new
 * instance per test and disposes it afterwards. The directory is not made up front: a storage test
 * creates it or leaves that to LoadOrCreateLocalId.
 */
using Quillmoor.Device;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Device;

public sealed class DeviceIdentifierTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmoor-devid-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that only derive identifiers leave no directory, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void The_reported_identifier_is_stable_hex_and_hides_the_machine_id()
    {
        var id = SystemInfoTool.GetSysInfo("deviceuniqueidentifier");

        Assert.Matches("^[0-9a-f]{64}$", id);
        Assert.Equal(id, SystemInfoTool.GetSysInfo("DeviceUniqueIdentifier"));
        if (OperatingSystem.IsLinux() && File.Exists("/etc/machine-id"))
        {
            var machineId = File.ReadAllText("/etc/machine-id").Trim();
            Assert.DoesNotContain(machineId, id, StringComparison.OrdinalIgnoreCase);
            Assert.Equal(DeviceIdentifier.Derive(machineId, DeviceIdentifier.DefaultKey), id);
        }
    }

    [Theory]
    [InlineData("3d1219c7c4c5404aaa1f6d2a48adfda4", "3d146578a536be9d57943209106f2b78", false)]
    // A line end left in a machine-id file must not change the identifier.
    [InlineData("3d1219c7c4c5404aaa1f6d2a48adfda4", "3d1219c7c4c5404aaa1f6d2a48adfda4\n", true)]
    public void Derivation_tells_machines_apart_and_depends_on_the_key(string a, string b, bool same)
    {
        Assert.Equal(same, DeviceIdentifier.Derive(a, "k") == DeviceIdentifier.Derive(b, "k"));
        Assert.NotEqual(DeviceIdentifier.Derive(a, "k"), DeviceIdentifier.Derive(a, "k2"));
    }

    [Fact]
    public void The_stand_in_id_is_made_once_and_kept()
    {
        var first = DeviceIdentifier.LoadOrCreateLocalId(_dir);
        var again = DeviceIdentifier.LoadOrCreateLocalId(_dir);
        // Not 32 hex digits, so the loader must refuse the content and store a new id in its
        // place.
        File.WriteAllText(Path.Combine(_dir, DeviceIdentifier.LocalIdFile), "damaged");
        var remade = DeviceIdentifier.LoadOrCreateLocalId(_dir);

        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.Matches("^[0-9a-f]{32}$", remade);
        Assert.NotEqual(first, remade);
    }

    [Fact]
    public void The_stand_in_id_is_written_atomically_beside_the_old_file_never_into_it()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, DeviceIdentifier.LocalIdFile);
        File.WriteAllText(file, "damaged");
        // A second name for the old file's bytes: a write in place would change them too.
        var before = Path.Combine(_dir, "before");
        // link returns 0 on success, so a file system that refuses hard links fails here and not
        // at the content check.
        Assert.Equal(0, Link(file, before));

        var made = DeviceIdentifier.LoadOrCreateLocalId(_dir);

        Assert.Equal("damaged", File.ReadAllText(before));
        Assert.Equal(made + "\n", File.ReadAllText(file));
        // The exact listing also shows that no temporary file stays behind.
        Assert.Equal(["before", DeviceIdentifier.LocalIdFile], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_stand_in_id_file_that_is_a_FIFO_is_replaced_unread()
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, DeviceIdentifier.LocalIdFile);
        System.Diagnostics.Process.Start("mkfifo", [file])!.WaitForExit();

        // Opening a FIFO for reading blocks until a writer appears, and none does here. Running
        // the call as a task turns a hang into a failure after 60 seconds.
        var made = Task.Run(() => DeviceIdentifier.LoadOrCreateLocalId(_dir));

        Assert.True(await Task.WhenAny(made, Task.Delay(TimeSpan.FromSeconds(60))) == made, "reading the FIFO did not return");
        Assert.Equal(await made + "\n", File.ReadAllText(file));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string added);
}
