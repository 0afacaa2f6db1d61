using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Cascade.Desktop.Synth;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Sound through raylib. Once the device is open a worker makes every clip ahead of play; a clip asked
/// for sooner is made there and then. Without a sound device every call is a no-op, but the music
/// state still answers as if it played, so the game behaves the same with and without speakers.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // A few voices per effect, so quick repeats overlap instead of cutting each other off.
    private const int voicesPerEffect = 4;

    // The tune sits well under the effects.
    private const float musicLevel = 0.35f;

    // Frames in each half of a tune's stream buffer: a quarter second, so a slow frame doesn't starve it.
    private static int MusicBufferFrames => ToneSynth.SampleRate / 4;

    private readonly Action<string> log;
    private readonly ConcurrentDictionary<string, Lazy<byte[]>> wavs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Voices> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Tune?> tunes = new(StringComparer.Ordinal);
    private readonly Stopwatch musicClock = new();
    private readonly VoiceLimit limit = new(perFamily: 2);
    private readonly MissingContent missingEffects;
    private readonly MissingContent missingTunes;
    private Task<TimeSpan>? making;
    private bool started;
    private bool ready;
    private string? musicClip;
    private Tune? music;
    private bool musicWaiting;
    private bool paused;
    private bool musicLoops;
    private float musicVolume = 1f;

    /// <summary>Silent until <see cref="Start"/>: the device can wait until the first frame is up.</summary>
    public RaylibAudio(Action<string> log)
    {
        this.log = log;
        missingEffects = new MissingContent("sound", "a stand-in blip plays", log);
        missingTunes = new MissingContent("tune", "the map's tune plays instead", log);
    }

    /// <summary>Opens the sound device once and starts making the clips; a tune asked for before then starts when it's made.</summary>
    public void Start()
    {
        if (started)
        {
            return;
        }

        started = true;
        QuietNativeOutput.Run(Raylib.InitAudioDevice);
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log("Audio: no sound device; the game runs silent.");
            return;
        }

        // Made at the device's own rate, the sounds play without being resampled.
        var rate = DeviceRate();
        if (rate != ToneSynth.SampleRate)
        {
            Track.UseRate(rate);
        }

        log($"Audio: sounds made at the device's {ToneSynth.SampleRate} Hz.");
        AudioPacer.Attach(ToneSynth.SampleRate);

        // The tune wanted now comes first, then the other tune, then the effects.
        var order = new List<string>();
        if (IsMusicPlaying && musicClip is { } clip)
        {
            order.Add(clip);
            musicWaiting = true;
        }

        order.AddRange(ToneSynth.MusicIds.Where(id => !order.Contains(id)));
        order.AddRange(ToneSynth.EffectIds);
        making = Task.Run(() => Make(order));
    }

    public bool IsMusicPlaying { get; private set; }

    public void PlayEffect(string clipId, float volume) => PlayEffect(clipId, volume, 1f);

    public void PlayEffect(string clipId, float volume, float pitch)
    {
        if (!ToneSynth.Knows(clipId))
        {
            // Told also when there is no device to hear it on.
            missingEffects.Tell(clipId);
        }

        if (!ready || paused || volume <= 0f || !limit.TryStart(clipId))
        {
            return;
        }

        if (!effects.TryGetValue(clipId, out var voices))
        {
            voices = new Voices(Load(Wav(clipId)));
            effects[clipId] = voices;
        }

        voices.Play(Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f));
    }

    /// <summary>In the background the tune holds where it is and the effects sound no more; back, the tune goes on.</summary>
    public void SetPaused(bool paused)
    {
        if (this.paused == paused)
        {
            return;
        }

        this.paused = paused;
        if (music is { } playing)
        {
            if (paused)
            {
                Raylib.PauseMusicStream(playing.Stream);
            }
            else
            {
                Raylib.ResumeMusicStream(playing.Stream);
            }
        }

        foreach (var voices in effects.Values)
        {
            voices.Pause(paused);
        }
    }

    public void PlayMusic(string clipId, bool loop, float volume)
    {
        if (!ToneSynth.Knows(clipId))
        {
            missingTunes.Tell(clipId);
        }

        StopMusic();
        musicVolume = Math.Clamp(volume, 0f, 1f);
        musicLoops = loop;
        musicClip = clipId;
        IsMusicPlaying = true;
        musicClock.Restart();
        if (ready)
        {
            musicWaiting = true;
            StartMusicWhenMade();
        }
    }

    public void StopMusic()
    {
        IsMusicPlaying = false;
        musicWaiting = false;
        if (music is { } playing)
        {
            Raylib.StopMusicStream(playing.Stream);
        }

        music = null;
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (music is { } playing)
        {
            Raylib.SetMusicVolume(playing.Stream, musicVolume * musicLevel);
        }
    }

    /// <summary>Once a frame: feeds the tune's stream, starts a tune once it's made, ends one that doesn't loop.</summary>
    public void Update()
    {
        limit.NextFrame();
        if (making is { IsCompleted: true } done)
        {
            making = null;
            if (done.IsCompletedSuccessfully)
            {
                log($"Audio: {ToneSynth.EffectIds.Count} effects and {ToneSynth.MusicIds.Count} tunes made in {done.Result.TotalMilliseconds:F0} ms.");
            }
        }

        if (!IsMusicPlaying)
        {
            return;
        }

        if (musicWaiting)
        {
            StartMusicWhenMade();
        }

        if (music is { } playing)
        {
            Raylib.UpdateMusicStream(playing.Stream);
            if (!musicLoops && !paused && !Raylib.IsMusicStreamPlaying(playing.Stream))
            {
                StopMusic();
            }
        }
        else if (!musicLoops && !musicWaiting && musicClock.Elapsed.TotalSeconds >= ToneSynth.MusicSeconds(musicClip ?? ""))
        {
            IsMusicPlaying = false;
        }
    }

    private TimeSpan Make(IEnumerable<string> clipIds)
    {
        var clock = Stopwatch.StartNew();
        foreach (var id in clipIds)
        {
            _ = Wav(id);
        }

        // Synthesis works in large float buffers, tens of megabytes in all, that the game never needs again:
        // handed back to the system now rather than held by the collector for the rest of the run.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return clock.Elapsed;
    }

    /// <summary>The clip's WAV bytes, made once whichever thread asks first.</summary>
    private byte[] Wav(string clipId) => wavs.GetOrAdd(clipId, id => new Lazy<byte[]>(() => ToneSynth.Clip(id))).Value;

    /// <summary>Plays the wanted tune if the worker has made it; otherwise tries again next frame.</summary>
    private void StartMusicWhenMade()
    {
        if (musicClip is not { } clip)
        {
            return;
        }

        // Waiting only while the worker is still busy: never a stall on the game's thread.
        var made = wavs.TryGetValue(clip, out var wav) && wav.IsValueCreated;
        if (!made && making is { IsCompleted: false })
        {
            return;
        }

        musicWaiting = false;
        if (!tunes.TryGetValue(clip, out var tune))
        {
            tune = Tune.Load(Wav(clip));
            tunes[clip] = tune;
            // The stream has its own copy; a few megabytes need not be kept twice.
            wavs.TryRemove(clip, out _);
        }

        if (tune is null)
        {
            return;
        }

        music = tune;
        tune.Stream.Looping = musicLoops;
        Raylib.SetMusicVolume(tune.Stream, musicVolume * musicLevel);
        Raylib.PlayMusicStream(tune.Stream);
        if (paused)
        {
            Raylib.PauseMusicStream(tune.Stream);
        }
    }

    /// <summary>
    /// The device's rate, read from the length raylib gives a tenth of a second of sound once it has
    /// converted it to the device's format; the default rate when it can't be read.
    /// </summary>
    private static int DeviceRate()
    {
        const int probe = Track.DefaultRate / 10;
        var sound = Load(ToneSynth.Wav(new float[probe], Track.DefaultRate));
        if (!Raylib.IsSoundValid(sound))
        {
            return Track.DefaultRate;
        }

        var frames = (int)sound.FrameCount;
        Raylib.UnloadSound(sound);
        return frames > 0 ? frames * 10 : Track.DefaultRate;
    }

    private static Sound Load(byte[] wavBytes)
    {
        var wave = Raylib.LoadWaveFromMemory(".wav", wavBytes);
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        StopMusic();
        foreach (var v in effects.Values)
        {
            v.Unload();
        }

        foreach (var tune in tunes.Values)
        {
            tune?.Unload();
        }

        effects.Clear();
        tunes.Clear();
        if (ready)
        {
            AudioPacer.Detach();
            Raylib.CloseAudioDevice();
        }
    }

    /// <summary>A tune streamed from its WAV bytes, which raylib reads in place and so must outlive the stream.</summary>
    private sealed unsafe class Tune
    {
        private readonly byte* data;
        public Music Stream;

        private Tune(Music stream, byte* data)
        {
            Stream = stream;
            this.data = data;
        }

        public static Tune? Load(byte[] wav)
        {
            var data = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
            Music stream;
            fixed (byte* type = ".wav\0"u8)
            {
                stream = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data, wav.Length);
            }

            Raylib.SetAudioStreamBufferSizeDefault(0);
            if (!Raylib.IsMusicValid(stream))
            {
                NativeMemory.Free(data);
                return null;
            }

            return new Tune(stream, data);
        }

        public void Unload()
        {
            Raylib.UnloadMusicStream(Stream);
            NativeMemory.Free(data);
        }
    }

    /// <summary>One clip's sound and its aliases, played in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] voices;
        private int next;

        public Voices(Sound sound)
        {
            // Aliases share the samples; making one from an invalid sound crashes raylib.
            if (!Raylib.IsSoundValid(sound))
            {
                voices = [];
                return;
            }

            voices = new Sound[voicesPerEffect];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(sound);
            }
        }

        public void Play(float volume, float pitch)
        {
            if (voices.Length == 0)
            {
                return;
            }

            var v = voices[next];
            next = (next + 1) % voices.Length;
            Raylib.SetSoundVolume(v, volume);
            Raylib.SetSoundPitch(v, pitch);
            Raylib.PlaySound(v);
        }

        public void Pause(bool paused)
        {
            foreach (var v in voices)
            {
                if (paused)
                {
                    Raylib.PauseSound(v);
                }
                else
                {
                    Raylib.ResumeSound(v);
                }
            }
        }

        public void Unload()
        {
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            if (voices.Length > 0)
            {
                Raylib.UnloadSound(voices[0]);
            }
        }
    }
}
