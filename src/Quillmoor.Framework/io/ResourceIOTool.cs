using System.Collections;
using System.Security;
using System.Text;
using Quillmoor.Engine;

namespace Quillmoor.IO;

/// <summary>
/// Loads text and assets from files, packaged assets and asset bundles, at once or over several steps
/// with a callback at every step; also writes, creates and deletes files. The loads that run over
/// several steps are routines of one loader component on the object "ResourceIO", made at the first
/// such load and kept across scene loads. Main thread only.
/// </summary>
public sealed class ResourceIOTool : Behaviour
{
    /// <summary>The name of the scene object that holds the loader component.</summary>
    public const string ObjectName = "ResourceIO";

    /// <summary>The state every packaged-asset load of this component reports through.</summary>
    public readonly LoadState m_loadState = new();

    /// <summary>The loader component; null until the first <see cref="GetInstance"/>.</summary>
    public static ResourceIOTool? instance { get; private set; }

    /// <summary>
    /// The loader component, made (on a new object "ResourceIO" kept across scene loads) when there is
    /// none, when its object was removed, or when it belongs to a game that no longer runs.
    /// </summary>
    /// <returns>The running game's loader component.</returns>
    /// <exception cref="InvalidOperationException">No game with a loaded scene is running.</exception>
    public static ResourceIOTool GetInstance()
    {
        var game = Game.Current;
        if (instance is null || instance.IsRemoved || instance.gameObject.Scene.Game != game)
        {
            var scene = game?.Scene ?? throw new InvalidOperationException("ResourceIOTool needs a running scene to hold its loader object");
            var obj = scene.CreateObject(ObjectName);
            obj.KeepAcrossLoads();
            instance = obj.AddComponent<ResourceIOTool>();
        }

        return instance;
    }

    /// <summary>The text of the file at <paramref name="path"/>; "" (and an information line) when it is missing or cannot be read.</summary>
    /// <param name="path">The file's path.</param>
    /// <returns>The text, or "".</returns>
    public static string ReadStringByFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Info("path dont exists ! : " + path);
            return "";
        }

        var text = "";
        try
        {
            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException)
        {
            Log.Info("Load text fail ! message:" + e.Message);
        }

        return text;
    }

    /// <summary>
    /// The text of the main asset of the bundle file at <paramref name="path"/>. A missing or damaged bundle,
    /// one without a main asset or with a main asset that is not text fails with the reason; the bundle is
    /// unloaded in every case.
    /// </summary>
    /// <param name="path">The bundle file's path.</param>
    /// <returns>The main asset's text.</returns>
    /// <exception cref="FileNotFoundException">There is no bundle file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">The file is not a bundle, is damaged, or has no main asset.</exception>
    /// <exception cref="InvalidCastException">The main asset is not text.</exception>
    public static string ReadStringByBundle(string path)
    {
        var bundle = AssetBundle.LoadFromFile(path);
        try
        {
            var main = bundle.mainAsset ?? throw new InvalidDataException($"The asset bundle \"{path}\" has no main asset");
            return main is TextAsset text
                ? text.text
                : throw new InvalidCastException($"The main asset of the asset bundle \"{path}\" is a {main.GetType().Name}, not a text asset");
        }
        finally
        {
            bundle.Unload(true);
        }
    }

    /// <summary>
    /// The text of the packaged asset at <paramref name="path"/> with its extension cut off (at the last dot,
    /// even one in a folder name); "" when there is no such asset, a failure when it is not text.
    /// </summary>
    /// <param name="path">The asset's path, with or without its extension.</param>
    /// <returns>The asset's text, or "".</returns>
    /// <exception cref="InvalidCastException">The asset is not text.</exception>
    public static string ReadStringByResource(string path)
    {
        var assetPath = FileTool.RemoveExpandName(path);
        return AssetLoader.Load(assetPath) switch
        {
            null => "",
            TextAsset text => text.text,
            var other => throw new InvalidCastException($"The packaged asset \"{assetPath}\" is a {other.GetType().Name}, not a text asset"),
        };
    }

    /// <summary>Loads the packaged asset at <paramref name="path"/> (no extension) over several steps; returns once the first step has run.</summary>
    /// <param name="path">The asset's path without its extension.</param>
    /// <param name="callback">Called at every step, and once with the asset.</param>
    /// <exception cref="InvalidOperationException">No game with a loaded scene is running.</exception>
    /// <exception cref="ArgumentNullException"><paramref name="callback"/> is null.</exception>
    public static void ResourceLoadAsync(string path, LoadCallBack callback) => GetInstance().MonoLoadMethod(path, callback);

    /// <summary>Starts <see cref="MonoLoadByResourcesAsync"/> on this component.</summary>
    /// <param name="path">The asset's path without its extension.</param>
    /// <param name="callback">Called at every step, and once with the asset.</param>
    /// <exception cref="ArgumentNullException"><paramref name="callback"/> is null.</exception>
    public void MonoLoadMethod(string path, LoadCallBack callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartRoutine(MonoLoadByResourcesAsync(path, callback));
    }

    /// <summary>
    /// The packaged-asset load routine, not started: every step it copies the load's state into
    /// <see cref="m_loadState"/> and calls <paramref name="callback"/>, with null while loading and once with
    /// the asset (null when there is none) when done.
    /// </summary>
    /// <param name="path">The asset's path without its extension.</param>
    /// <param name="callback">Called at every step, and once with the asset.</param>
    /// <returns>The routine.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="callback"/> is null.</exception>
    public IEnumerator MonoLoadByResourcesAsync(string path, LoadCallBack callback)
    {
        var request = AssetLoader.LoadAsync(path);
        while (true)
        {
            m_loadState.UpdateProgress(request);
            if (m_loadState.isDone)
            {
                callback(m_loadState, request.asset);
                yield break;
            }

            callback(m_loadState, null);
            yield return null;
        }
    }

    /// <summary>Loads the asset bundle file at <paramref name="path"/> over several steps; the receiver owns the bundle and unloads it.</summary>
    /// <param name="path">The bundle file's path.</param>
    /// <param name="callback">Called at every step, and once with the bundle or null.</param>
    /// <exception cref="InvalidOperationException">No game with a loaded scene is running.</exception>
    public static void AssetsBundleLoadAsync(string path, AssetBundleLoadCallBack callback) => GetInstance().MonoLoadAssetsBundleMethod(path, callback);

    /// <summary>Starts <see cref="MonoLoadByAssetsBundleAsync"/> on this component.</summary>
    /// <param name="path">The bundle file's path.</param>
    /// <param name="callback">Called at every step, and once with the bundle or null.</param>
    public void MonoLoadAssetsBundleMethod(string path, AssetBundleLoadCallBack callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartRoutine(MonoLoadByAssetsBundleAsync(path, callback));
    }

    /// <summary>
    /// The asset-bundle load routine, not started: a new <see cref="LoadState"/> for this load, a callback
    /// with null at every step while loading, then one with the bundle (named by its path) or null.
    /// </summary>
    /// <param name="path">The bundle file's path.</param>
    /// <param name="callback">Called at every step, and once with the bundle or null.</param>
    /// <returns>The routine.</returns>
    public IEnumerator MonoLoadByAssetsBundleAsync(string path, AssetBundleLoadCallBack callback)
    {
        var request = AssetBundle.LoadFromFileAsync(path);
        var state = new LoadState();
        while (true)
        {
            state.UpdateProgress(request);
            if (state.isDone)
            {
                break;
            }

            callback(state, null);
            yield return null;
        }

        var bundle = request.assetBundle;
        if (bundle is not null)
        {
            bundle.name = path;
        }

        callback(state, bundle);
    }

    /// <summary>Writes <paramref name="content"/> as UTF-8 without a byte-order mark through <see cref="CreateFile"/>.</summary>
    /// <param name="path">The file's path.</param>
    /// <param name="content">The text.</param>
    public static void WriteStringByFile(string path, string content) => CreateFile(path, new UTF8Encoding(false).GetBytes(content));

    /// <summary>Makes the file's folder when missing and writes <paramref name="byt"/> as the whole file; any error is logged, not thrown.</summary>
    /// <param name="path">The file's path.</param>
    /// <param name="byt">The file's bytes.</param>
    public static void CreateFile(string path, byte[] byt)
    {
        try
        {
            FileTool.CreatFilePath(path);
            File.WriteAllBytes(path, byt);
        }
        catch (Exception e)
        {
            Log.Error("File Create Fail! \n" + e.Message);
        }
    }

    /// <summary>Deletes the file at <paramref name="path"/>; a missing file gives an information line.</summary>
    /// <param name="path">The file's path.</param>
    /// <exception cref="IOException">The file is in use or cannot be deleted.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be deleted.</exception>
    public static void DeleteFile(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
        else
        {
            Log.Info("File:[" + path + "] dont exists");
        }
    }
}
