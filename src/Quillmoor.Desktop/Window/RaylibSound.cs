/*
 * Maps each engine source to at most one current voice, either a music stream or a sound copy, and
 * builds a clip's native audio the first time that clip is played. Play ends the source's old
 * voice, takes a stream or a copy from the clip's ClipVoices and records it, so that Stop and
 * SetVolume can find it later. Streams in use are also listed in _playingMusic, which Update must
 * feed every frame and SetPaused walks. Stop hands a stream back to its clip for reuse, and
 * Dispose releases the native audio of all clips.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Quillmoor.Engine;

namespace Quillmoor.Desktop;

/// <summary>
/// Plays the engine's sound sources on Raylib's audio device. Looping sources stream their clip as
/// music (gapless); others play copies of a loaded sound, so one clip can sound on several sources.
/// </summary>
internal sealed unsafe class RaylibSound : ISoundDevice, IDisposable
{
    /// <summary>
    /// The copies are handed out in turn, so a seventh play of one clip takes the first copy again
    /// and cuts off whatever it was still playing.
    /// </summary>
    private const int CopiesPerClip = 6;
    private readonly Dictionary<SoundClip, ClipVoices> _clips = [];
    private readonly Dictionary<SoundSource, Voice> _voices = [];
    private readonly List<Music> _playingMusic = [];
    private bool _paused;

    public void Play(SoundSource source, SoundClip clip, bool loop)
    {
        // Must come before the new entry is written: overwriting a looping voice would leave its
        // stream in _playingMusic with no source able to stop it.
        Stop(source);
        var voices = VoicesOf(clip);
        if (loop)
        {
            var music = voices.TakeMusic();
            music.Looping = true;
            Raylib.SetMusicVolume(music, source.effectiveVolume);
            Raylib.PlayMusicStream(music);
            _voices[source] = new Voice(clip, music, default, true);
            _playingMusic.Add(music);
        }
        else
        {
            var sound = voices.NextSound();
            Raylib.SetSoundVolume(sound, source.effectiveVolume);
            Raylib.PlaySound(sound);
            _voices[source] = new Voice(clip, default, sound, false);
        }
    }

    /// <summary>A looping clip goes on from its place; a clip played once starts again (a sound cannot start inside).</summary>
    public void Resume(SoundSource source, SoundClip clip, bool loop, float seconds)
    {
        Play(source, clip, loop);
        if (loop && seconds > 0f && _voices.TryGetValue(source, out var voice))
        {
            Raylib.SeekMusicStream(voice.Music, seconds);
        }
    }

    public void PlayOneShot(SoundSource source, SoundClip clip, float volumeScale)
    {
        // Not recorded in _voices, so the source's current voice plays on beside it and the volume
        // is set once: 0.5 scaled by 0.8 plays at 0.4.
        var sound = VoicesOf(clip).NextSound();
        Raylib.SetSoundVolume(sound, source.effectiveVolume * volumeScale);
        Raylib.PlaySound(sound);
    }

    public void Stop(SoundSource source)
    {
        if (!_voices.Remove(source, out var voice))
        {
            return;
        }

        if (voice.IsMusic)
        {
            Raylib.StopMusicStream(voice.Music);
            // The stream leaves the playing list before it goes back on the free stack, so a
            // stream waiting for reuse is not fed by Update.
            RemoveMusic(voice.Music);
            _clips[voice.Clip].ReturnMusic(voice.Music);
        }
        else
        {
            Raylib.StopSound(voice.Sound);
        }
    }

    public void SetVolume(SoundSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var voice))
        {
            return;
        }

        if (voice.IsMusic)
        {
            Raylib.SetMusicVolume(voice.Music, volume);
        }
        else
        {
            Raylib.SetSoundVolume(voice.Sound, volume);
        }
    }

    /// <summary>Feeds the music streams; call once a frame.</summary>
    public void Update()
    {
        if (_paused)
        {
            return;
        }

        foreach (var music in _playingMusic)
        {
            Raylib.UpdateMusicStream(music);
        }
    }

    public void SetPaused(bool paused)
    {
        if (paused == _paused)
        {
            return;
        }

        // Only streams are held; sounds already started play to their end.
        _paused = paused;
        foreach (var music in _playingMusic)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(music);
            }
            else
            {
                Raylib.ResumeMusicStream(music);
            }
        }
    }

    private void RemoveMusic(Music music)
    {
        for (var i = 0; i < _playingMusic.Count; i++)
        {
            // Music is a struct, so a stream is recognised by its native buffer pointer, which
            // differs even between two streams of the same clip.
            if (_playingMusic[i].Stream.Buffer == music.Stream.Buffer)
            {
                _playingMusic.RemoveAt(i);
                return;
            }
        }
    }

    private ClipVoices VoicesOf(SoundClip clip)
    {
        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = new ClipVoices(clip);
            _clips[clip] = voices;
        }

        return voices;
    }

    public void Dispose()
    {
        foreach (var v in _clips.Values)
        {
            v.Dispose();
        }

        _clips.Clear();
        _voices.Clear();
        _playingMusic.Clear();
    }

    /// <summary>
    /// Only the handle that IsMusic points to is filled; the other is left at default.
    /// </summary>
    private readonly record struct Voice(SoundClip Clip, Music Music, Sound Sound, bool IsMusic);

    /// <summary>The device's copies of one clip: its WAV bytes in unmanaged memory, sounds and music streams.</summary>
    private sealed class ClipVoices : IDisposable
    {
        private readonly IntPtr _wav;
        private readonly int _wavLength;
        private readonly Sound _base;
        private readonly Sound[] _copies = new Sound[CopiesPerClip];
        private readonly Stack<Music> _freeMusic = new();
        private readonly List<Music> _allMusic = [];
        private int _next;

        public ClipVoices(SoundClip clip)
        {
            var bytes = WaveFile.Encode(clip.Samples, clip.sampleRate);
            _wavLength = bytes.Length;
            _wav = Marshal.AllocHGlobal(bytes.Length);
            Marshal.Copy(bytes, 0, _wav, bytes.Length);
            // The wave is needed only until its samples are in _base. The aliases share those
            // samples, so six voices cost one set of sample data.
            var wave = Raylib.LoadWaveFromMemory(Ext, (byte*)_wav, _wavLength);
            _base = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            for (var i = 0; i < _copies.Length; i++)
            {
                _copies[i] = Raylib.LoadSoundAlias(_base);
            }
        }

        private static sbyte* Ext => (sbyte*)WavExtension;

        public Sound NextSound()
        {
            var s = _copies[_next];
            // Wraps round: after index 5, (5 + 1) % 6 gives 0.
            _next = (_next + 1) % _copies.Length;
            return s;
        }

        public Music TakeMusic()
        {
            // A new stream is loaded only when all earlier ones are in use, so a clip owns as many
            // as ever looped at once.
            if (_freeMusic.Count > 0)
            {
                return _freeMusic.Pop();
            }

            // The stream reads the clip's memory while it plays, so that memory lives as long as the clip.
            var music = Raylib.LoadMusicStreamFromMemory(Ext, (byte*)_wav, _wavLength);
            _allMusic.Add(music);
            return music;
        }

        public void ReturnMusic(Music music) => _freeMusic.Push(music);

        public void Dispose()
        {
            // Goes through _allMusic, not the free stack, to include streams still playing. Order
            // matters: streams go before the memory they read, and aliases before the sound whose
            // samples they share.
            foreach (var m in _allMusic)
            {
                Raylib.UnloadMusicStream(m);
            }

            foreach (var s in _copies)
            {
                Raylib.UnloadSoundAlias(s);
            }

            Raylib.UnloadSound(_base);
            Marshal.FreeHGlobal(_wav);
        }
    }

    private static readonly IntPtr WavExtension = Marshal.StringToHGlobalAnsi(".wav");
}
