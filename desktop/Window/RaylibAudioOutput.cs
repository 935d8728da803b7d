using Quarnix.Platform.Audio;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>
/// Sound through raylib's audio device. Each clip is loaded once; each audio source plays through its own alias
/// of it, so two sources can play the same clip at once and stopping one leaves the other playing.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<int, Sound> clips = [];
    private readonly Dictionary<int, Voice> voices = [];

    // The music goes through a stream of its own, fed a buffer at a time from the loop (MusicMixer), so the loop
    // runs on from its end to its start with no gap; a sound restarted once a frame would stop for part of one.
    private const int MusicBufferFrames = 4096;
    private readonly MusicMixer music = new();
    private readonly short[] musicBuffer = new short[MusicBufferFrames];
    private AudioStream? musicStream;

    private RaylibAudioOutput()
    {
    }

    /// <summary>Opens the audio device; with none, the game runs silent.</summary>
    public static IAudioOutput Open()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : new NullAudioOutput();
    }

    public void Play(int sourceId, AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (SoundOf(clip) is not { } sound)
        {
            return;
        }

        if (!voices.TryGetValue(sourceId, out var voice) || voice.ClipId != clip.Id)
        {
            if (voice is not null)
            {
                Raylib.StopSound(voice.Alias);
                Raylib.UnloadSoundAlias(voice.Alias);
            }

            voice = new Voice(clip.Id, Raylib.LoadSoundAlias(sound));
            voices[sourceId] = voice;
        }

        voice.Loop = loop;
        Raylib.SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));

        // Playing a sound that is already playing starts it again from its first sample.
        Raylib.PlaySound(voice.Alias);
    }

    public void Stop(int sourceId, AudioClip clip)
    {
        if (voices.TryGetValue(sourceId, out var voice))
        {
            voice.Loop = false;
            Raylib.StopSound(voice.Alias);
        }
    }

    public float MasterVolume
    {
        get => Raylib.GetMasterVolume();
        set => Raylib.SetMasterVolume(Math.Clamp(value, 0f, 1f));
    }

    public bool IsPlaying(int sourceId) =>
        voices.TryGetValue(sourceId, out var voice) && (voice.Loop || Raylib.IsSoundPlaying(voice.Alias));

    public unsafe void PlayMusic(AudioClip? loop, float volume)
    {
        music.Set(loop, volume);
        if (loop is null)
        {
            if (musicStream is { } playing)
            {
                Raylib.StopAudioStream(playing);
            }

            return;
        }

        if (musicStream is not { } stream)
        {
            Raylib.SetAudioStreamBufferSizeDefault(MusicBufferFrames);
            stream = Raylib.LoadAudioStream((uint)loop.SampleRate, 16, 1);
            musicStream = stream;
        }

        if (!Raylib.IsAudioStreamPlaying(stream))
        {
            // Both of the stream's buffers full before it starts.
            for (var i = 0; i < 2; i++)
            {
                FeedMusic(stream);
            }

            Raylib.PlayAudioStream(stream);
        }
    }

    private unsafe void FeedMusic(AudioStream stream)
    {
        music.Fill(musicBuffer);
        fixed (short* data = musicBuffer)
        {
            Raylib.UpdateAudioStream(stream, data, musicBuffer.Length);
        }
    }

    /// <summary>raylib's sounds do not loop by themselves: once a frame, looping voices that ran out start again.</summary>
    public void Update()
    {
        if (musicStream is { } stream && music.Loop is not null)
        {
            while (Raylib.IsAudioStreamProcessed(stream))
            {
                FeedMusic(stream);
            }
        }

        foreach (var voice in voices.Values)
        {
            if (voice.Loop && !Raylib.IsSoundPlaying(voice.Alias))
            {
                Raylib.PlaySound(voice.Alias);
            }
        }
    }

    public void Dispose()
    {
        // Aliases share their clip's samples, so they go first.
        foreach (var voice in voices.Values)
        {
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
        }

        foreach (var sound in clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        voices.Clear();
        clips.Clear();
        if (musicStream is { } stream)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            musicStream = null;
        }

        Raylib.CloseAudioDevice();
    }

    private Sound? SoundOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip.Id, out var sound))
        {
            return sound;
        }

        if (clip.Samples.Length == 0)
        {
            // An empty clip has nothing to play; raylib would not load it.
            return null;
        }

        var wave = Raylib.LoadWaveFromMemory(".wav", WavFile.ToBytes(clip.Samples, clip.SampleRate));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        clips[clip.Id] = sound;
        return sound;
    }

    private sealed class Voice(int clipId, Sound alias)
    {
        public int ClipId { get; } = clipId;

        public Sound Alias { get; } = alias;

        public bool Loop { get; set; }
    }
}
