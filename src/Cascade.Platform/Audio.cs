namespace Cascade.Platform;

/// <summary>What a host plays sound through. Clip ids are sound bank entries the host synthesises.</summary>
public interface IAudioBackend
{
    void PlayEffect(string clipId, float volume);

    void PlayMusic(string clipId, bool loop, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    bool IsMusicPlaying { get; }

    /// <summary>Plays an effect <paramref name="pitch"/> times its own pitch; a backend without pitch plays it as made.</summary>
    void PlayEffect(string clipId, float volume, float pitch) => PlayEffect(clipId, volume);

    /// <summary>The application went to the background (true) or came back: music and effects hold, then go on.</summary>
    void SetPaused(bool paused)
    {
    }
}

/// <summary>No sound at all, but a record of what would have played (the headless host, and tests).</summary>
public sealed class RecordingAudio : IAudioBackend
{
    private readonly List<string> played = new();

    public IReadOnlyList<string> Played => played;

    public string? Music { get; private set; }

    public bool IsMusicPlaying { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    private readonly List<float> pitches = new();

    private readonly List<float> volumes = new();

    /// <summary>The volume each entry of <see cref="Played"/> was asked at.</summary>
    public IReadOnlyList<float> Volumes => volumes;

    /// <summary>The pitch of each entry of <see cref="Played"/>, 1 for an effect played as made.</summary>
    public IReadOnlyList<float> Pitches => pitches;

    /// <summary>Whether the application is in the background, as the engine last said.</summary>
    public bool Paused { get; private set; }

    public void PlayEffect(string clipId, float volume) => PlayEffect(clipId, volume, 1f);

    public void PlayEffect(string clipId, float volume, float pitch)
    {
        if (volume > 0f)
        {
            played.Add(clipId);
            pitches.Add(pitch);
            volumes.Add(volume);
        }
    }

    public void SetPaused(bool paused) => Paused = paused;

    public void PlayMusic(string clipId, bool loop, float volume)
    {
        Music = clipId;
        IsMusicPlaying = true;
        MusicVolume = volume;
    }

    public void StopMusic() => IsMusicPlaying = false;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void Clear()
    {
        played.Clear();
        pitches.Clear();
        volumes.Clear();
    }
}

/// <summary>The engine's audio: one-shot effects, named lists to pick from, and one music player.</summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, string[]> lists = new(StringComparer.Ordinal);
    private readonly GameRandom cosmetic;

    internal AudioSystem(IAudioBackend backend, GameRandom cosmetic)
    {
        Backend = backend;
        this.cosmetic = cosmetic;
    }

    public IAudioBackend Backend { get; }

    private float effectsLevel = 1f;
    private float musicLevel = 1f;
    private float musicVolume = 1f;

    /// <summary>Volume of one-shot effects; 0 silences them.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>The player's effects level, 0…1: it scales <see cref="EffectsVolume"/>, which stays the on/off switch.</summary>
    public float EffectsLevel
    {
        get => effectsLevel;
        set => effectsLevel = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's music level, 0…1: it scales the music player's own volume, also of the tune playing now.</summary>
    public float MusicLevel
    {
        get => musicLevel;
        set
        {
            musicLevel = Math.Clamp(value, 0f, 1f);
            Backend.SetMusicVolume(MusicOut);
        }
    }

    /// <summary>What effects are played at: the switch times the level.</summary>
    public float EffectsOut => EffectsVolume * effectsLevel;

    /// <summary>What the tune is played at: the music player's volume times the level.</summary>
    internal float MusicOut => musicVolume * musicLevel;

    /// <summary>The music player's own volume, before the level.</summary>
    internal float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = value;
            Backend.SetMusicVolume(MusicOut);
        }
    }

    public void PlayEffect(string clipId) => Backend.PlayEffect(clipId, EffectsOut);

    /// <summary>Registers a list of clips one of which plays at random ("drop", "destroy").</summary>
    public void RegisterList(string name, params string[] clipIds) => lists[name] = clipIds;

    public IReadOnlyList<string> List(string name) => lists.TryGetValue(name, out var l) ? l : [];

    /// <summary>The names of the registered lists.</summary>
    public IReadOnlyCollection<string> ListNames => lists.Keys;

    /// <summary>Plays entry <paramref name="index"/> of a list ("the second swish"); the list's own name when it has no such entry.</summary>
    public void PlayFromList(string name, int index)
    {
        var l = List(name);
        PlayEffect(index < l.Count ? l[index] : name);
    }

    /// <summary>Plays one clip of the list chosen at random, at <paramref name="pitch"/> times its own pitch; nothing for an unknown or empty list.</summary>
    public void PlayFromList(string name, float pitch = 1f)
    {
        if (lists.TryGetValue(name, out var l) && l.Length > 0)
        {
            Backend.PlayEffect(l[cosmetic.Range(0, l.Length)], EffectsOut, pitch);
        }
    }
}

/// <summary>A music player on a scene object: a clip, looping, volume, play and stop.</summary>
public sealed class MusicPlayer : Component
{
    private float volume = 1f;

    public string Clip { get; set; } = "";

    public bool Loop { get; set; } = true;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsAttached)
            {
                Owner.Engine.Audio.MusicVolume = volume;
            }
        }
    }

    public bool IsPlaying => IsAttached && Owner.Engine.Audio.Backend.IsMusicPlaying;

    public void Play()
    {
        if (Clip.Length > 0)
        {
            var audio = Owner.Engine.Audio;
            audio.MusicVolume = volume;
            audio.Backend.PlayMusic(Clip, Loop, audio.MusicOut);
        }
    }

    public void Stop() => Owner.Engine.Audio.Backend.StopMusic();

    internal override void OnDetached()
    {
        // The music belongs to its scene.
        Owner.Engine.Audio.Backend.StopMusic();
    }
}

/// <summary>Plays one-shot effects from a scene object.</summary>
public sealed class SoundPlayer : Component
{
    public void PlayOneShot(string clipId) => Owner.Engine.Audio.PlayEffect(clipId);

    public void PlayFromList(string list) => Owner.Engine.Audio.PlayFromList(list);
}
