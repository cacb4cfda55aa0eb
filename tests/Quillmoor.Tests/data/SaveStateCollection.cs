namespace Quillmoor.Tests.Data;

/// <summary>Tests that touch the data folder, the packaged assets root, the save key variable or the game's static state.</summary>
[CollectionDefinition("save state", DisableParallelization = true)]
public sealed class SaveStateCollection;
