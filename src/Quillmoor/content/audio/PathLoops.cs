namespace Quillmoor.Content.Audio;

/// <summary>
/// The per-path musical loops: each voice plays a short figure on the C major pentatonic scale
/// (C D E G A) over eight beats of one loop time. Tails that pass the loop's end come back at its
/// start, so each loop repeats without a seam.
/// </summary>
internal static class PathLoops
{
    public const int VoiceCount = 8;

    /// <summary>Every voice's loudness: −25 dB of full scale, as loud as the voices were on average, with room for seven together.</summary>
    public const float VoiceRms = 0.0562f;

    /// <summary>No voice's peak goes above this, whatever its loudness asks for.</summary>
    public const float VoicePeak = 0.6f;

    // Semitones from A4 of the scale's notes used below.
    private const int C2 = -33, G2 = -26, A2 = -24, C3 = -21, D4 = -7, C4 = -9, G4 = -2, A4 = 0;
    private const int C5 = 3, D5 = 5, E5 = 7, G5 = 10, A5 = 12, C6 = 15, E6 = 19;

    /// <summary>The beat (of eight) on which voice <paramref name="voice"/>'s figure first sounds; 0 for the swell, which starts at once.</summary>
    public static int FirstBeat(int voice) => voice switch
    {
        3 => 3,
        4 or 5 => 1,
        6 => 2,
        _ => 0,
    };

    public static float[] Make(int voice, float loopTime)
    {
        var b = Synth.Buffer(loopTime);
        var beat = loopTime / 8f;
        switch (voice)
        {
            case 0: // a soft bass on the root and the fifth
                Hit(b, beat, [0, 4], [C2, G2], 2.2f, 0.9f, pluck: true);
                Hit(b, beat, [0], [C3], 1.6f, 0.25f, pluck: true);
                break;
            case 1: // a plucked arpeggio
                Hit(b, beat, [0, 2, 4, 6], [C5, E5, G5, E5], 1.4f, 0.5f, pluck: true);
                break;
            case 2: // a sustained open fifth that breathes once a loop
                Synth.Swell(b, Synth.Note(C4), 0.35f);
                Synth.Swell(b, Synth.Note(G4), 0.25f);
                break;
            case 3: // bells on the off-beats
                Hit(b, beat, [3, 7], [G5, E6], 3f, 0.35f, pluck: false);
                break;
            case 4: // a low wooden figure
                Hit(b, beat, [1, 5], [D4, A4], 1.1f, 0.55f, pluck: true);
                break;
            case 5: // a quiet shimmer
                Hit(b, beat, [1, 3, 5, 7], [C6, A5, C6, G5], 0.9f, 0.22f, pluck: true);
                break;
            case 6: // a low pulse on the sixth
                Hit(b, beat, [2, 6], [A2, A2], 2f, 0.7f, pluck: true);
                break;
            default: // a single chime and its echo
                Hit(b, beat, [0, 3], [E5, D5], 4f, 0.3f, pluck: false);
                break;
        }

        return Synth.Level(b, VoiceRms, VoicePeak);
    }

    private static void Hit(float[] buffer, float beat, int[] beats, int[] notes, float beatsLong, float gain, bool pluck)
    {
        for (var i = 0; i < beats.Length; i++)
        {
            var at = beats[i] * beat;
            var duration = beatsLong * beat;
            if (pluck)
            {
                Synth.Pluck(buffer, at, Synth.Note(notes[i]), duration, gain, wrap: true);
            }
            else
            {
                Synth.Bell(buffer, at, Synth.Note(notes[i]), duration, gain, wrap: true);
            }
        }
    }
}
