namespace Quillmoor.Engine.Tests.Audio;

/// <summary>A sound device that comes after the game has started its sounds: what still plays is handed to it.</summary>
public class LateDeviceTests
{
    private static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    /// <summary>Writes down what the game asks of it, one line a call.</summary>
    private sealed class RecordingDevice : ISoundDevice
    {
        public List<string> Calls { get; } = [];

        public void Play(SoundSource source, SoundClip clip, bool loop) => Calls.Add($"play {clip.name} loop={loop}");

        public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale) => Calls.Add($"one-shot {clip.name} x{volumeScale}");

        public void Stop(SoundSource source) => Calls.Add("stop");

        public void SetVolume(SoundSource source, float volume)
        {
        }

        public void Resume(SoundSource source, SoundClip clip, bool loop, float seconds) =>
            Calls.Add($"resume {clip.name} loop={loop} at {seconds:F2}");
    }

    /// <summary>A device that knows only how to start clips, as devices did before they could come late.</summary>
    private sealed class StartOnlyDevice : ISoundDevice
    {
        public List<string> Calls { get; } = [];

        public void Play(SoundSource source, SoundClip clip, bool loop) => Calls.Add($"play {clip.name} loop={loop}");

        public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale) => Calls.Add($"one-shot {clip.name}");

        public void Stop(SoundSource source) => Calls.Add("stop");

        public void SetVolume(SoundSource source, float volume)
        {
        }
    }

    private static (Game Game, SoundSource Music, SoundSource Effects) Build()
    {
        SoundSource? music = null;
        SoundSource? effects = null;
        var game = TestGame.Create(s =>
        {
            music = s.CreateObject("music").AddComponent<SoundSource>();
            effects = s.CreateObject("effects").AddComponent<SoundSource>();
        });
        return (game, music!, effects!);
    }

    public static TheoryData<string, string[]> Cases => new()
    {
        // Home music started before the device: it goes on from where game time has it (30 steps of 1/120 s).
        { "music", ["resume tune loop=True at 0.25"] },
        // A clip played once and still sounding starts on the device; one that has ended is not heard.
        { "clip", ["resume chime loop=False at 0.25"] },
        { "ended clip", [] },
        // A one-shot still sounding plays; the one that ends last is the one handed over.
        { "one-shot", ["one-shot tap x0.5"] },
        { "two one-shots", ["one-shot long x1"] },
        { "ended one-shot", [] },
        { "stopped", [] },
        { "hidden", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_device_that_comes_late_plays_what_still_sounds(string started, string[] expected)
    {
        var (game, music, effects) = Build();
        switch (started)
        {
            case "music":
                music.clip = Clip("tune", 4f);
                music.loop = true;
                music.Play();
                break;
            case "clip":
                effects.clip = Clip("chime", 1f);
                effects.Play();
                break;
            case "ended clip":
                effects.clip = Clip("chime", 0.25f);
                effects.Play();
                break;
            case "one-shot":
                effects.PlayOneShot(Clip("tap", 1f), 0.5f);
                break;
            case "two one-shots":
                effects.PlayOneShot(Clip("long", 2f));
                effects.PlayOneShot(Clip("short", 0.75f));
                break;
            case "ended one-shot":
                effects.PlayOneShot(Clip("tap", 0.25f));
                break;
            case "stopped":
                music.clip = Clip("tune", 4f);
                music.loop = true;
                music.Play();
                music.Stop();
                break;
            case "hidden":
                music.clip = Clip("tune", 4f);
                music.Play();
                music.gameObject.SetActive(false);
                break;
        }

        game.Steps(30);
        var device = new RecordingDevice();
        game.Audio.Device = device;

        Assert.Equal(expected, device.Calls);
    }

    [Fact]
    public void A_device_there_from_the_start_is_asked_to_play_and_nothing_more_when_set_again()
    {
        var (game, music, _) = Build();
        var device = new RecordingDevice();
        game.Audio.Device = device;
        music.clip = Clip("tune", 4f);
        music.loop = true;

        music.Play();
        game.Steps(30);
        game.Audio.Device = null;
        music.Stop();

        Assert.Equal(["play tune loop=True"], device.Calls);
    }

    [Fact]
    public void A_device_that_cannot_start_inside_a_clip_plays_it_from_its_start()
    {
        var (game, music, _) = Build();
        music.clip = Clip("tune", 4f);
        music.loop = true;
        music.Play();
        game.Steps(30);

        var device = new StartOnlyDevice();
        game.Audio.Device = device;

        Assert.Equal(["play tune loop=True"], device.Calls);
        Assert.Equal(0.25f, music.time, 3);
    }
}
