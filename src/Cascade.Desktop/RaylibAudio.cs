using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Cascade.Desktop.Synth;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Sound through raylib's device and the game's own mixer. Once the device is open a worker makes every
/// clip ahead of play; a clip asked for sooner is made there and then. Without a sound device every call
/// is a no-op, but the music state still answers as if it played, so the game behaves the same with and
/// without speakers.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // The tune sits well under the effects.
    private const float musicLevel = 0.35f;

    private readonly Action<string> log;
    private readonly ConcurrentDictionary<string, Lazy<short[]>> clips = new(StringComparer.Ordinal);
    private readonly SoundMixer mixer = new();
    private readonly Stopwatch musicClock = new();
    private readonly VoiceLimit limit = new(perFamily: 2);
    private readonly MissingContent missingEffects;
    private readonly MissingContent missingTunes;
    private Task<TimeSpan>? making;
    private bool started;
    private bool ready;
    private string? musicClip;
    private bool tuneSounding;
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
        AudioPacer.Attach(mixer, ToneSynth.SampleRate);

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

        mixer.PlayEffect(Clip(clipId), volume, pitch);
    }

    /// <summary>In the background the tune holds where it is and the effects sound no more; back, the tune goes on.</summary>
    public void SetPaused(bool paused)
    {
        if (this.paused == paused)
        {
            return;
        }

        this.paused = paused;
        mixer.SetPaused(paused);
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
        if (tuneSounding)
        {
            mixer.StopTune();
            tuneSounding = false;
        }
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (tuneSounding)
        {
            mixer.SetTuneVolume(musicVolume * musicLevel);
        }
    }

    /// <summary>Once a frame: starts a tune once it's made, ends one that doesn't loop.</summary>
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

        if (tuneSounding)
        {
            if (!musicLoops && mixer.TuneEnded)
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
            _ = Clip(id);
        }

        // Synthesis works in large float buffers, tens of megabytes in all, that the game never needs again:
        // handed back to the system now rather than held by the collector for the rest of the run.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return clock.Elapsed;
    }

    /// <summary>The clip's samples, made once whichever thread asks first.</summary>
    private short[] Clip(string clipId) => clips.GetOrAdd(clipId, id => new Lazy<short[]>(() => ToneSynth.Clip(id))).Value;

    /// <summary>Plays the wanted tune if the worker has made it; otherwise tries again next frame.</summary>
    private void StartMusicWhenMade()
    {
        if (musicClip is not { } clip)
        {
            return;
        }

        // Waiting only while the worker is still busy: never a stall on the game's thread.
        var made = clips.TryGetValue(clip, out var samples) && samples.IsValueCreated;
        if (!made && making is { IsCompleted: false })
        {
            return;
        }

        musicWaiting = false;
        // Started in the background, it waits with the rest: the mixer's pause holds for every tune.
        mixer.PlayTune(Clip(clip), musicVolume * musicLevel, musicLoops);
        tuneSounding = true;
    }

    /// <summary>
    /// The device's rate, read from the length raylib gives a tenth of a second of sound once it has
    /// converted it to the device's format; the default rate when it can't be read.
    /// </summary>
    private static int DeviceRate()
    {
        const int probe = Track.DefaultRate / 10;
        var wave = Raylib.LoadWaveFromMemory(".wav", ToneSynth.Wav(new float[probe], Track.DefaultRate));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            return Track.DefaultRate;
        }

        var frames = (int)sound.FrameCount;
        Raylib.UnloadSound(sound);
        return frames > 0 ? frames * 10 : Track.DefaultRate;
    }

    public void Dispose()
    {
        StopMusic();
        if (ready)
        {
            var (mixed, elapsed) = AudioPacer.Detach();
            log(string.Create(CultureInfo.InvariantCulture, $"Audio: {mixed:F1} s of sound mixed in {elapsed:F1} s."));
            Raylib.CloseAudioDevice();
            ready = false;
        }
    }
}
