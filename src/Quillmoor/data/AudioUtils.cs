/*
 * Starts and stops clips on a source the caller passes, or on the source of the scene object
 * tagged for sound or music. Starting calls read the user record first, so they throw when there
 * is none, even if the source is null; stopping calls ignore the switches and so work while muted.
 * An absent tagged object is skipped quietly, but one without a sound source throws.
 */
using Quillmoor.Engine;

namespace Quillmoor.Data;

/// <summary>Plays and stops sounds only when the user record's switches allow it (0 allows, anything else mutes).</summary>
public static class AudioUtils
{
    public const string SoundTag = "Sound";
    public const string MusicTag = "Music";

    public static void PlayAudio(SoundSource? audioSource, SoundClip clip)
    {
        // A source that is already playing drops the new clip; it is neither queued nor mixed in.
        if (Record().IsSound == 0 && Exists(audioSource) && !audioSource!.isPlaying)
        {
            audioSource.PlayOneShot(clip);
        }
    }

    public static void PlayAudioLoop(SoundSource? audioSource, SoundClip clip)
    {
        if (Record().IsSound == 0 && Exists(audioSource) && !audioSource!.isPlaying)
        {
            audioSource.clip = clip;
            audioSource.loop = true;
            audioSource.Play();
        }
    }

    public static void StopAudio(SoundSource? audioSource)
    {
        if (Exists(audioSource) && audioSource!.isPlaying)
        {
            audioSource.clip = null;
            // Undoes what PlayAudioLoop set, or a later Play on this source would repeat.
            audioSource.loop = false;
            audioSource.Stop();
        }
    }

    /// <summary>
    /// With no isPlaying check, a new effect replaces the clip on the shared tagged source.
    /// </summary>
    public static void playSoundEffect(SoundClip clip)
    {
        if (Record().IsSound == 0 && SceneObject.FindWithTag(SoundTag) is { } obj)
        {
            var source = SourceOf(obj);
            source.clip = clip;
            source.Play();
        }
    }

    public static void playBackGroundMusic(SoundClip clip)
    {
        if (Record().IsMusic == 0 && SceneObject.FindWithTag(MusicTag) is { } obj)
        {
            var source = SourceOf(obj);
            source.clip = clip;
            source.Play();
        }
    }

    public static void stopBackGroundMusic()
    {
        if (SceneObject.FindWithTag(MusicTag) is { } obj)
        {
            SourceOf(obj).Stop();
        }
    }

    public static void AllStopMusic() => stopBackGroundMusic();

    /// <summary>
    /// A held reference can outlive its source, so null alone is not enough to test.
    /// </summary>
    private static bool Exists(SoundSource? source) => source is not null && !source.IsRemoved;

    private static UserData Record() =>
        GlobalManager.getUserData() ?? throw new InvalidOperationException("There is no user record: the save file has not been prepared");

    private static SoundSource SourceOf(SceneObject obj) =>
        obj.GetComponent<SoundSource>() ?? throw new InvalidOperationException($"The object \"{obj.name}\" tagged \"{obj.tag}\" has no sound source");
}
