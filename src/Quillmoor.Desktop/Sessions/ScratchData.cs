using Quillmoor.Data;

namespace Quillmoor.Desktop;

/// <summary>A throw-away data folder for simulated rounds, so that their wins and counts never touch the player's files.</summary>
internal sealed class ScratchData : IDisposable
{
    public ScratchData()
    {
        PlayerData.Open(DataFolderChoice.Scratch());
        StatsStore.Counting = false;
    }

    public void Dispose()
    {
        StatsStore.Counting = true;
        PlayerData.Close();
    }
}
