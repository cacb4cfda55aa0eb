using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Content.Audio;

/// <summary>
/// Every sound of the game, made by our own code the first time it is asked for and then kept.
/// The path loops keep to one pentatonic scale, so any of them sound well together at any offset.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<SoundClip> PlaceClip = new(() => Make("place", MakePlace()));
    private static readonly Lazy<SoundClip> ExplosionClip = new(() => Make("explosion", MakeExplosion()));
    private static readonly Lazy<SoundClip> SuccessClip = new(() => Make("success", MakeSuccess()));
    private static readonly Lazy<SoundClip> FailureClip = new(() => Make("failure", MakeFailure()));
    private static readonly Lazy<SoundClip> NearMissClip = new(() => Make("near-miss", MakeNearMiss()));
    private static readonly Lazy<SoundClip> ClickClip = new(() => Make("click", MakeClick()));
    // A rising pentatonic line, one note a path, in the voices' key.
    private static readonly int[] LightNotes = [3, 5, 7, 10, 12, 15, 17, 19];
    private static readonly Lazy<SoundClip[]> LightClips = new(() => [.. LightNotes.Select((note, i) => Make("light" + i, MakeLight(note)))]);
    private static readonly Lazy<SoundClip> FinaleClip = new(() => Make("finale", MakeFinale()));
    private static readonly Dictionary<(int Voice, int Millis), SoundClip> Loops = [];

    private const float ShortestLoop = 0.05f;

    /// <summary>The mixer every game sound goes through; its "SoundVolume" is the music switch.</summary>
    public static AudioMixer Mixer { get; } = new("Main", MusicRule.Parameter);

    /// <summary>The path voices, under the master mixer; its "MusicVolume" is the settings' music volume.</summary>
    public static AudioMixer Music { get; } = new("Music", Mixer, MusicVolume);

    /// <summary>Every one-shot sound, under the master mixer; its "EffectsVolume" follows the effects switch and volume.</summary>
    public static AudioMixer Effects { get; } = new("Effects", Mixer, EffectsVolume);

    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";

    public static SoundClip Place => PlaceClip.Value;

    public static SoundClip Explosion => ExplosionClip.Value;

    public static SoundClip Success => SuccessClip.Value;

    public static SoundClip Failure => FailureClip.Value;

    public static SoundClip Click => ClickClip.Value;

    /// <summary>A soft, high breath of a bell: two nodes just missed each other.</summary>
    public static SoundClip NearMiss => NearMissClip.Value;

    /// <summary>The bell that sounds as path <paramref name="path"/> lights up at a win: each path a step higher.</summary>
    public static SoundClip Light(int path) => LightClips.Value[path % LightNotes.Length];

    /// <summary>The last level's closing chord, after its paths have lit up.</summary>
    public static SoundClip Finale => FinaleClip.Value;

    /// <summary>Seconds from the start of path <paramref name="voice"/>'s loop to its first note.</summary>
    public static float FirstNoteSeconds(int voice, float loopTime) => PathLoops.FirstBeat(voice % PathLoops.VoiceCount) * loopTime / 8f;

    /// <summary>The musical loop of path <paramref name="voice"/>, exactly <paramref name="loopTime"/> seconds long.</summary>
    public static SoundClip Loop(int voice, float loopTime)
    {
        // A length that is no time at all gets the shortest loop; every other is bounded by the longest clip.
        loopTime = loopTime > 0f ? MathF.Min(loopTime, Synth.MaxClipSeconds) : ShortestLoop;
        var key = (voice % PathLoops.VoiceCount, (int)MathF.Round(loopTime * 1000f));
        lock (Loops)
        {
            if (!Loops.TryGetValue(key, out var clip))
            {
                clip = Make($"loop{key.Item1}-{key.Item2}ms", PathLoops.Make(key.Item1, loopTime));
                Loops[key] = clip;
            }

            return clip;
        }
    }

    private static SoundClip Make(string name, float[] samples) => new(name, samples, Synth.SampleRate);

    private static float[] MakePlace()
    {
        var b = Synth.Buffer(0.35f);
        Synth.Pluck(b, 0f, Synth.Note(7), 0.34f, 0.8f, wrap: false, brightness: 0.15f);
        Synth.Pluck(b, 0.035f, Synth.Note(14), 0.3f, 0.35f, wrap: false, brightness: 0.1f);
        return Synth.Finish(b, 0.45f, fadeOut: true);
    }

    private static float[] MakeExplosion()
    {
        var b = Synth.Buffer(0.9f);
        Synth.NoiseBurst(b, 0.9f, 1f, seed: 7);
        Synth.Thump(b, 160f, 45f, 0.6f, 0.9f);
        return Synth.Finish(b, 0.7f, fadeOut: true);
    }

    private static float[] MakeSuccess()
    {
        var b = Synth.Buffer(1.8f);
        int[] chord = [-9, -5, -2, 3, 7];
        for (var i = 0; i < chord.Length; i++)
        {
            Synth.Bell(b, i * 0.09f, Synth.Note(chord[i]), 1.8f - i * 0.09f, 0.5f, wrap: false);
        }

        return Synth.Finish(b, 0.55f, fadeOut: true);
    }

    private static float[] MakeLight(int note)
    {
        var b = Synth.Buffer(0.7f);
        Synth.Bell(b, 0f, Synth.Note(note), 0.68f, 0.5f, wrap: false);
        return Synth.Finish(b, 0.3f, fadeOut: true);
    }

    private static float[] MakeFinale()
    {
        var b = Synth.Buffer(3f);
        int[] chord = [-21, -9, -2, 3, 7, 10, 15];
        for (var i = 0; i < chord.Length; i++)
        {
            Synth.Bell(b, i * 0.05f, Synth.Note(chord[i]), 2.9f - i * 0.05f, 0.45f, wrap: false);
        }

        Synth.Swell(b, Synth.Note(-21), 0.25f);
        return Synth.Finish(b, 0.55f, fadeOut: true);
    }

    private static float[] MakeFailure()
    {
        var b = Synth.Buffer(0.9f);
        Synth.Pluck(b, 0f, Synth.Note(-5), 0.5f, 0.7f, wrap: false, brightness: 0.4f);
        Synth.Pluck(b, 0.22f, Synth.Note(-9), 0.65f, 0.7f, wrap: false, brightness: 0.4f);
        Synth.Thump(b, 110f, 70f, 0.4f, 0.3f);
        return Synth.Finish(b, 0.5f, fadeOut: true);
    }

    private static float[] MakeNearMiss()
    {
        var b = Synth.Buffer(0.45f);
        Synth.Bell(b, 0f, Synth.Note(19), 0.42f, 0.35f, wrap: false);
        Synth.Bell(b, 0.06f, Synth.Note(26), 0.36f, 0.2f, wrap: false);
        return Synth.Finish(b, 0.22f, fadeOut: true);
    }

    private static float[] MakeClick()
    {
        var b = Synth.Buffer(0.08f);
        Synth.Pluck(b, 0f, Synth.Note(15), 0.07f, 1f, wrap: false, brightness: 0.5f);
        return Synth.Finish(b, 0.3f, fadeOut: true);
    }
}
