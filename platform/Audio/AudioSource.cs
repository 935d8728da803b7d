using Quarnix.Platform.Core;

namespace Quarnix.Platform.Audio;

/// <summary>Plays its clip from the start, or stops it, through the world's audio output.</summary>
public sealed class AudioSource : Component
{
    private static int nextSourceId;

    public AudioSource()
    {
        SourceId = Interlocked.Increment(ref nextSourceId);
    }

    public int SourceId { get; }

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying => Clip is not null && World.Audio.IsPlaying(SourceId);

    /// <summary>Starts the clip from its beginning; a clip already playing restarts.</summary>
    public void Play()
    {
        if (Clip is not null)
        {
            World.Audio.Play(SourceId, Clip, Volume, Loop);
        }
    }

    public void Stop()
    {
        if (Clip is not null)
        {
            World.Audio.Stop(SourceId, Clip);
        }
    }

    protected override void OnDestroy()
    {
        // Sounds of a scene end with it, as its sources do.
        if (Clip is not null && World.Audio.IsPlaying(SourceId))
        {
            World.Audio.Stop(SourceId, Clip);
        }
    }
}
