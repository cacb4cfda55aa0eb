namespace Quillmoor.IO;

/// <summary>Told of a load's state at every step, with the loaded asset once it is done (null while loading or when there is none).</summary>
/// <param name="loadState">The load's state.</param>
/// <param name="resObject">The asset, or null.</param>
public delegate void LoadCallBack(LoadState loadState, object? resObject);
