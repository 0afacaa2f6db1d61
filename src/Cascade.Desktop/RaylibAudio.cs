using System.Diagnostics;
using Cascade.Platform;
using Raylib_cs;

namespace Cascade.Desktop;

/// <summary>
/// Sound through raylib. Clips are synthesised the first time they play and kept. Without a sound
/// device every call is a no-op, but the music state still answers as if it played, so the game
/// behaves the same with and without speakers.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    // A few voices per effect, so quick repeats overlap instead of cutting each other off.
    private const int voicesPerEffect = 4;

    // The tune sits well under the effects.
    private const float musicLevel = 0.35f;

    private readonly Action<string> log;
    private readonly Dictionary<string, Voices> effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sound> tunes = new(StringComparer.Ordinal);
    private readonly Stopwatch musicClock = new();
    private bool started;
    private bool ready;
    private string? musicClip;
    private Sound music;
    private bool hasMusic;
    private bool musicLoops;
    private float musicVolume = 1f;

    /// <summary>Silent until <see cref="Start"/>: the device can wait until the first frame is up.</summary>
    public RaylibAudio(Action<string> log) => this.log = log;

    /// <summary>Opens the sound device once; a tune asked for before then starts now.</summary>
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

        if (IsMusicPlaying && musicClip is { } clip)
        {
            PlayMusic(clip, musicLoops, musicVolume);
        }
    }

    public bool IsMusicPlaying { get; private set; }

    public void PlayEffect(string clipId, float volume)
    {
        if (!ready || volume <= 0f)
        {
            return;
        }

        if (!effects.TryGetValue(clipId, out var voices))
        {
            voices = new Voices(Load(ToneSynth.Effect(clipId)));
            effects[clipId] = voices;
        }

        voices.Play(Math.Clamp(volume, 0f, 1f));
    }

    public void PlayMusic(string clipId, bool loop, float volume)
    {
        StopMusic();
        musicVolume = Math.Clamp(volume, 0f, 1f);
        musicLoops = loop;
        musicClip = clipId;
        IsMusicPlaying = true;
        musicClock.Restart();
        if (!ready)
        {
            return;
        }

        if (!tunes.TryGetValue(clipId, out music))
        {
            // One tune for every music clip for now; each id keeps its own sound so they can differ later.
            music = Load(ToneSynth.Tune());
            tunes[clipId] = music;
        }

        hasMusic = Raylib.IsSoundValid(music);
        if (hasMusic)
        {
            Raylib.SetSoundVolume(music, musicVolume * musicLevel);
            Raylib.PlaySound(music);
        }
    }

    public void StopMusic()
    {
        IsMusicPlaying = false;
        if (hasMusic)
        {
            Raylib.StopSound(music);
        }

        hasMusic = false;
    }

    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        if (hasMusic)
        {
            Raylib.SetSoundVolume(music, musicVolume * musicLevel);
        }
    }

    /// <summary>Once a frame: restarts a looping tune that has run out, ends one that doesn't loop.</summary>
    public void Update()
    {
        if (!IsMusicPlaying)
        {
            return;
        }

        if (hasMusic)
        {
            if (!Raylib.IsSoundPlaying(music))
            {
                if (musicLoops)
                {
                    Raylib.PlaySound(music);
                }
                else
                {
                    StopMusic();
                }
            }
        }
        else if (!musicLoops && musicClock.Elapsed.TotalSeconds >= ToneSynth.TuneSeconds)
        {
            IsMusicPlaying = false;
        }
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

        foreach (var sound in tunes.Values)
        {
            if (Raylib.IsSoundValid(sound))
            {
                Raylib.UnloadSound(sound);
            }
        }

        effects.Clear();
        tunes.Clear();
        if (ready)
        {
            Raylib.CloseAudioDevice();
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

        public void Play(float volume)
        {
            if (voices.Length == 0)
            {
                return;
            }

            var v = voices[next];
            next = (next + 1) % voices.Length;
            Raylib.SetSoundVolume(v, volume);
            Raylib.PlaySound(v);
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
