using System.Collections.Concurrent;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Audio;


/// <summary>
/// Plays the soundtrack: the loop a scene asks for (<see cref="Want"/>), going on across scene loads while the loop
/// stays the same, at the music volume, silent while the sound is off (M mutes music and effects alike). A loop is
/// rendered off the game's thread the first time it is wanted; the music starts once it is ready.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const string ObjectName = "Music";

    // Rendered once per process, each loop on first ask.
    private static readonly ConcurrentDictionary<string, Lazy<Task<AudioClip>>> Loops = new();

    [ThreadStatic]
    private static MusicPlayer? control;

    private string? wanted;
    private AudioClip? playing;
    private float volumeGiven = -1f;

    /// <summary>The loop the scene wants; the world's player is made the first time.</summary>
    public static void Want(World world, string loop)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Service<MusicOption>().On)
        {
            return;
        }

        if (control is not { IsAlive: true })
        {
            var o = world.CreateObject(ObjectName);
            o.KeepAcrossSceneLoads();
            control = o.AddComponent<MusicPlayer>();
        }

        control.wanted = loop;
        _ = ClipOf(loop);
    }

    /// <summary>The loop as a clip, rendering it in the background on first ask.</summary>
    public static Task<AudioClip> ClipOf(string loop) =>
        Loops.GetOrAdd(loop, static name => new Lazy<Task<AudioClip>>(() => Task.Run(() => new AudioClip(name, Music.Render(name), Music.SampleRate)))).Value;

    protected override void Update()
    {
        var settings = Settings.control;
        var on = settings is not { IsSoundOn: false } && wanted is not null;
        var clip = on && ClipOf(wanted!) is { IsCompletedSuccessfully: true } ready ? ready.Result : null;
        var volume = clip is null ? 0f : (settings?.MusicVolume ?? 100) / 100f;
        if (ReferenceEquals(clip, playing) && volume == volumeGiven)
        {
            return;
        }

        (playing, volumeGiven) = (clip, volume);
        World.Audio.PlayMusic(clip, volume);
    }

    protected override void OnDestroy()
    {
        World.Audio.PlayMusic(null, 0f);
        if (ReferenceEquals(control, this))
        {
            control = null;
        }
    }
}

