using Quarnix.Platform.Core;

namespace Quarnix.Platform.Audio;

/// <summary>Where sound goes: a device, nothing, or a recording for tests.</summary>
public interface IAudioOutput
{
    void Play(int sourceId, AudioClip clip, float volume, bool loop);

    void Stop(int sourceId, AudioClip clip);

    bool IsPlaying(int sourceId);

    /// <summary>The share of its own volume every sound plays at, 0 to 1, those already playing too.</summary>
    float MasterVolume { get; set; }

    /// <summary>
    /// Plays <paramref name="loop"/> round and round as the music, at <paramref name="volume"/> (0 to 1, under the
    /// master volume), from where it is when it is the loop already playing; null stops the music. A device that
    /// plays no music passes it over.
    /// </summary>
    void PlayMusic(AudioClip? loop, float volume)
    {
    }
}

/// <summary>No device: every sound is silently dropped.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public void Play(int sourceId, AudioClip clip, float volume, bool loop)
    {
    }

    public void Stop(int sourceId, AudioClip clip)
    {
    }

    public bool IsPlaying(int sourceId) => false;

    public float MasterVolume { get; set; } = 1f;
}

/// <summary>What played and stopped, in order, with the frame and fixed step it happened in.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioEvent> events = [];
    private readonly Dictionary<int, (AudioClip Clip, long Until, bool Loop)> playing = [];

    /// <summary>The world whose clock places events in time; set by the host.</summary>
    public World? World { get; set; }

    private long Frame => World?.Time.FrameCount ?? 0;

    private long Step => World?.Time.FixedStepCount ?? 0;

    private double NowSeconds => World?.Time.UnscaledTime ?? 0;

    public IReadOnlyList<AudioEvent> Events => events;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>The music playing and its volume, as last given; not an event of play.</summary>
    public (AudioClip? Loop, float Volume) Music { get; private set; }

    public void PlayMusic(AudioClip? loop, float volume) => Music = (loop, volume);

    public void Play(int sourceId, AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        events.Add(new AudioEvent(AudioEventKind.Play, clip.Name, sourceId, Frame, Step));
        var now = NowSeconds;
        playing[sourceId] = (clip, (long)((now + clip.Length) * 1000), loop);
    }

    public void Stop(int sourceId, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        events.Add(new AudioEvent(AudioEventKind.Stop, clip.Name, sourceId, Frame, Step));
        playing.Remove(sourceId);
    }

    public bool IsPlaying(int sourceId)
    {
        if (!playing.TryGetValue(sourceId, out var p))
        {
            return false;
        }

        var now = (long)(NowSeconds * 1000);
        return p.Loop || now < p.Until;
    }

    public void Clear() => events.Clear();

    /// <summary>The names of the clips played, in order.</summary>
    public IEnumerable<string> Played => events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    public IEnumerable<string> Stopped => events.Where(e => e.Kind == AudioEventKind.Stop).Select(e => e.Clip);
}

public enum AudioEventKind
{
    Play,
    Stop,
}

public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, int SourceId, long Frame, long Step);
