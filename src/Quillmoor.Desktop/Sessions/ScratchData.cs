using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>A throw-away data folder, so that simulated wins never touch the player's save.</summary>
internal sealed class ScratchData : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quillmoor-analyse-" + Guid.NewGuid().ToString("N"));
    private readonly Data.UserData? _record = Data.GlobalManager.userData;

    public ScratchData()
    {
        ForgetStores();
        Data.StatsStore.Counting = false;
        AppPaths.OverridePersistentData(_dir);
        Data.GlobalManager.userData = null;
    }

    public void Dispose()
    {
        ForgetStores();
        Data.StatsStore.Counting = true;
        AppPaths.OverridePersistentData(null);
        Data.GlobalManager.userData = _record;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // The settings and counts held belong to the folder they came from.
    private static void ForgetStores()
    {
        Data.SettingsStore.Forget();
        Data.StatsStore.Forget();
        Data.SetsStore.Forget();
    }
}
