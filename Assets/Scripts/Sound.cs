using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;

namespace Quarnix.Game;

/// <summary>
/// The scene's sound effects, played by name. Names match exactly; an unknown name does nothing.
/// Playing honours the sound option, stopping does not.
/// </summary>
public sealed class Sound : Component
{
    public static Sound? control;

    public AudioSource? born;
    public AudioSource? dead;
    public AudioSource? dig;
    public AudioSource? down;
    public AudioSource? fall;
    public AudioSource? getGold;
    public AudioSource? goldFinish;
    public AudioSource? pass;
    public AudioSource? trap;

    protected override void Awake()
    {
        Singleton.Claim(ref control, this);
    }

    public void playSound(string sound)
    {
        if (Settings.control is { IsSoundOn: false })
        {
            return;
        }

        Source(sound)?.Play();
    }

    public void stopSound(string sound) => Source(sound)?.Stop();

    private AudioSource? Source(string sound) => sound switch
    {
        "born" => born,
        "dead" => dead,
        "dig" => dig,
        "down" => down,
        "fall" => fall,
        "getGold" => getGold,
        "goldFinish" => goldFinish,
        "pass" => pass,
        "trap" => trap,
        _ => null,
    };
}
