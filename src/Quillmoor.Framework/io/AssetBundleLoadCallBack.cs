using Quillmoor.Engine;

namespace Quillmoor.IO;

/// <summary>Told of a bundle load's state at every step, with the bundle once it is done (null while loading or when none could be loaded).</summary>
/// <param name="state">The load's state.</param>
/// <param name="bundlle">The bundle, or null.</param>
public delegate void AssetBundleLoadCallBack(LoadState state, AssetBundle? bundlle);
