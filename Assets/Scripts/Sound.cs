using Quarnix.Game.Play;
using Quarnix.Model;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The scene's sound effects, played by name (<see cref="Codes.Sounds"/>). Names match exactly; an
/// unknown name plays nothing and logs an error line. Playing honours the sound option, stopping does not.
/// </summary>
public sealed class Sound : Component
{
    // One per thread: a world and its control objects live on the thread that runs it, so worlds
    // on different threads (tests side by side, a solver\'s workers) never see each other\'s.
    [ThreadStatic]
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

    private AudioSource? Source(string sound)
    {
        switch (sound)
        {
            case Codes.Sounds.Born: return born;
            case Codes.Sounds.Dead: return dead;
            case Codes.Sounds.Dig: return dig;
            case Codes.Sounds.Down: return down;
            case Codes.Sounds.Fall: return fall;
            case Codes.Sounds.GetGold: return getGold;
            case Codes.Sounds.GoldFinish: return goldFinish;
            case Codes.Sounds.Pass: return pass;
            case Codes.Sounds.Trap: return trap;
            default:
                World.Log.Error($"no sound named '{sound}'");
                return null;
        }
    }
}
