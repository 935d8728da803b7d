using Quarnix.Platform.Audio;

namespace Quarnix.Game.Audio;

/// <summary>The nine effects as clips, rendered once per run of the app.</summary>
public static class SoundBank
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Clips = new(() =>
        SoundEffects.RenderAll().ToDictionary(kv => kv.Key, kv => new AudioClip(kv.Key, kv.Value, SoundEffects.SampleRate), StringComparer.Ordinal));

    public static AudioClip Get(string name) => Clips.Value[name];

    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;
}
