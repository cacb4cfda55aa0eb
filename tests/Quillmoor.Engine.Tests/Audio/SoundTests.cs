/*
 * Plays clips through a sound source in a game that is given no sound device, so game time alone
 * decides when a sound ends. Build makes a game with one source, and StepsWhilePlaying turns the
 * length of a sound into a count of steps, 120 to the second. The mixer tests need no steps: they
 * set parameters in decibels and read the gain back at once.
 */
namespace Quillmoor.Engine.Tests.Audio;

public class SoundTests
{
    /// <summary>
    /// The length comes from the sample count at 44100 samples a second, so 0.25 s is 11025 silent
    /// samples.
    /// </summary>
    private static SoundClip Clip(float seconds) => new("tone", new float[(int)(seconds * 44100)]);

    private static (Game Game, SoundSource Source) Build()
    {
        SoundSource? source = null;
        var game = TestGame.Create(s => source = s.CreateObject("speaker").AddComponent<SoundSource>());
        return (game, source!);
    }

    /// <summary>Steps until the source stops (at most <paramref name="maxSteps"/>) and returns the steps taken.</summary>
    private static long StepsWhilePlaying(Game game, SoundSource source, int maxSteps = 1000)
    {
        // Steps are counted from here, so a game that has already run gives the same result.
        var start = game.StepCount;
        while (source.isPlaying && game.StepCount - start < maxSteps)
        {
            game.Step();
        }

        return game.StepCount - start;
    }

    /// <summary>
    /// At 1/120 s a step, 0.5 s takes 60 steps; the looping clip doesn't end, so its 1000 is the
    /// helper's cap.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 60)]
    [InlineData(1f, false, 120)]
    [InlineData(0.5f, true, 1000)]
    public void SilentSourcePlaysForItsClipsLengthInGameTime(float seconds, bool loop, long expectedSteps)
    {
        var (game, source) = Build();
        source.clip = Clip(seconds);
        source.loop = loop;

        source.Play();

        Assert.True(source.isPlaying);
        Assert.Equal(expectedSteps, StepsWhilePlaying(game, source));
    }

    [Fact]
    public void OneShotPlaysBesideTheClipForItsOwnLength()
    {
        var (game, source) = Build();

        source.PlayOneShot(Clip(0.25f));

        Assert.True(source.isPlaying);
        Assert.Equal(30, StepsWhilePlaying(game, source));
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("hide")]
    [InlineData("remove")]
    public void SourceStopsWhenStoppedHiddenOrRemoved(string how)
    {
        var (game, source) = Build();
        source.clip = Clip(2f);
        source.Play();
        game.Steps(10);

        switch (how)
        {
            case "stop":
                source.Stop();
                break;
            case "hide":
                source.gameObject.SetActive(false);
                break;
            default:
                source.gameObject.Remove();
                // Removal is checked only after a step has run, while stopping and hiding are
                // checked at once.
                game.Step();
                break;
        }

        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void SourceWithoutAClipDoesNotPlay()
    {
        var (_, source) = Build();

        source.Play();

        Assert.False(source.isPlaying);
    }

    /// <summary>
    /// Gain is 10^(dB/20) and the decibels of both parameters add up: -6 and -6 make -12 dB, or
    /// 0.251. At -80 dB the gain is 0.0001, which is 0 to the two decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6f, 0f, 0.501f)]
    [InlineData(-6f, -6f, 0.251f)]
    [InlineData(-80f, 0f, 0f)]
    [InlineData(6f, 0f, 1.995f)]
    public void MixerScalesTheSourcesRoutedToIt(float soundDecibels, float masterDecibels, float expectedGain)
    {
        var (_, source) = Build();
        var mixer = new AudioMixer("main", "SoundVolume", "MasterVolume");
        source.output = mixer;
        source.volume = 0.5f;

        Assert.True(mixer.SetFloat("SoundVolume", soundDecibels));
        Assert.True(mixer.SetFloat("MasterVolume", masterDecibels));

        Assert.Equal(expectedGain, mixer.Gain, 2);
        Assert.Equal(0.5f * expectedGain, source.effectiveVolume, 2);
        Assert.True(mixer.GetFloat("SoundVolume", out var back));
        Assert.Equal(soundDecibels, back);
    }

    [Fact]
    public void MixerRefusesAParameterItDoesNotExpose()
    {
        var mixer = new AudioMixer("main", "SoundVolume");

        Assert.False(mixer.SetFloat("MusicVolume", -10f));
        Assert.False(mixer.GetFloat("MusicVolume", out _));
        // The refused call leaves no trace: the gain is still 1.
        Assert.Equal(1f, mixer.Gain);
    }
}
