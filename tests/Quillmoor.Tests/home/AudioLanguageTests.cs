/*
 * Checks how platform languages map to the game's language categories and how AudioUtils obeys the
 * sound and music switches. The mapping tests go through LanguageUtils, once by way of the current
 * UI culture and once by name. The sound test takes the tagged effect and music sources of an open
 * level and drives both through a sequence in which each step depends on the state left by the
 * last.
 */
using System.Globalization;
using Quillmoor.Content.Audio;
using Quillmoor.Data;
using Quillmoor.Engine;

namespace Quillmoor.Tests.Home;

[Collection("level state")]
public class AudioLanguageTests
{
    [Theory]
    [InlineData("en-GB", LanguageCategory.English)]
    [InlineData("zh", LanguageCategory.ChineseSimplified)]
    [InlineData("zh-Hant-TW", LanguageCategory.ChineseTraditional)]
    [InlineData("ja-JP", LanguageCategory.ChineseSimplified)]
    [InlineData("", LanguageCategory.ChineseSimplified)]
    public void The_system_language_maps_by_its_platform_name(string culture, LanguageCategory expected)
    {
        var before = CultureInfo.CurrentUICulture;
        // The UI culture outlives this test on its thread, so the finally block puts the old one
        // back even when the assertion fails.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, LanguageUtils.GetSystemLanguage());
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    /// <summary>
    /// A name without an exact match falls back to simplified Chinese. That includes "english",
    /// since case matters.
    /// </summary>
    [Theory]
    [InlineData("English", LanguageCategory.English)]
    [InlineData("Chinese", LanguageCategory.ChineseSimplified)]
    [InlineData("Japanese", LanguageCategory.ChineseSimplified)]
    [InlineData("Unknown", LanguageCategory.ChineseSimplified)]
    [InlineData("ChineseTraditional", LanguageCategory.ChineseTraditional)]
    [InlineData("english", LanguageCategory.ChineseSimplified)]
    public void Platform_names_match_the_categories_exactly(string name, LanguageCategory expected) =>
        Assert.Equal(expected, LanguageUtils.FromPlatformName(name));

    [Fact]
    public void Sounds_follow_the_switches_and_never_layer_on_a_playing_source()
    {
        using var f = new HomeFixture();
        f.Open("level1");
        // A switch value of 0 means on and 1 means off: effects may sound here and music may not.
        GlobalManager.saveUserData(new UserData { IsSound = 0, IsMusic = 1 });
        var effect = SceneObject.FindWithTag(AudioUtils.SoundTag)!.GetComponent<SoundSource>()!;
        var music = SceneObject.FindWithTag(AudioUtils.MusicTag)!.GetComponent<SoundSource>()!;

        AudioUtils.PlayAudio(effect, SoundBank.Click);
        Assert.True(effect.isPlaying);
        var clip = effect.clip;
        // The source is busy, so this call is dropped, not queued: the source falls silent after
        // the click and still holds the click's clip.
        AudioUtils.PlayAudio(effect, SoundBank.Explosion);
        f.RunFor(SoundBank.Click.length + 0.02);
        Assert.False(effect.isPlaying);
        Assert.Same(clip, effect.clip);

        AudioUtils.playBackGroundMusic(SoundBank.Success);
        Assert.False(music.isPlaying);
        AudioUtils.playSoundEffect(SoundBank.Success);
        Assert.True(effect.isPlaying);
        // Stopping the music leaves the effect source playing.
        AudioUtils.AllStopMusic();
        Assert.True(effect.isPlaying);

        // The loop starts although the music switch is off, unlike the background music above.
        AudioUtils.PlayAudioLoop(music, SoundBank.Place);
        Assert.True(music.isPlaying);
        Assert.True(music.loop);
        AudioUtils.StopAudio(music);
        Assert.False(music.isPlaying);
        Assert.False(music.loop);
        Assert.Null(music.clip);

        GlobalManager.saveUserData(new UserData { IsSound = 1 });
        // The success sound may still be running, and it would make the last check fail whatever
        // the switch does.
        effect.Stop();
        AudioUtils.PlayAudio(effect, SoundBank.Click);
        AudioUtils.playSoundEffect(SoundBank.Click);
        Assert.False(effect.isPlaying);
    }
}
