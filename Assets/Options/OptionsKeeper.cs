using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Options;

/// <summary>
/// Keeps the settings and the options file in step: at start the file's options go into the settings (the host's
/// start options then win over them), and once a frame a change to an option, whoever made it (the pause panel, a
/// key, M), is written to the file. Only the options that changed are written: an option the command line set for
/// this run stays out of the file until the player changes it. It also gives the master volume to the audio output.
/// </summary>
public sealed class OptionsKeeper : Component
{
    private Snapshot last;
    private float volumeGiven = float.NaN;

    /// <summary>Puts the options into the settings, each within its range.</summary>
    public static void ApplyTo(PlayerOptions options, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        settings.IsSoundOn = options.SoundOn;
        settings.MasterVolume = Math.Clamp(options.Volume, 0, 100);
        settings.MusicVolume = Math.Clamp(options.MusicVolume, 0, 100);
        settings.IsJoystick = options.Controls != PlayerOptions.Pad;
        settings.IsKeepRunning = options.KeepRunning;
        settings.JoystickSize = Math.Clamp(MathF.Round(options.ControlSize), Settings.SizeMin, Settings.SizeMax);
        settings.LevelSpeed = Math.Clamp(MathF.Round(options.Speed), Settings.SpeedMin, Settings.SpeedMax);
        settings.OnScreenControls = Enum.IsDefined(options.OnScreenControls) ? options.OnScreenControls : OnScreenControlsMode.Auto;
        settings.Keys = KeyBindings.FromStored(options.Keys, options.PadButtons, out var keysProblem);
        if (keysProblem is not null)
        {
            settings.World.Log.Warning($"the options file's keys or buttons are not all used ({keysProblem}); playing with the game's own for those");
        }
    }

    protected override void Awake()
    {
        // The world's first settings, made on this object just before the keeper, take the options file's options
        // first, then what the host was started with: the command line wins. A later scene's copy takes nothing.
        if (Settings.control is not { } settings || !ReferenceEquals(settings.GameObject, GameObject))
        {
            return;
        }

        if (World.Service<OptionsFile>().Path is not null)
        {
            ApplyTo(World.Service<OptionsFile>().Current, settings);
        }

        World.Service<StartOptions>().ApplyTo(settings);
    }

    protected override void Start()
    {
        if (Settings.control is { } settings)
        {
            last = Snapshot.Of(settings);
        }
    }

    protected override void Update()
    {
        if (Settings.control is not { } settings || !ReferenceEquals(settings.GameObject, GameObject))
        {
            return;
        }

        var volume = settings.MasterVolume / 100f;
        if (volume != volumeGiven)
        {
            World.Audio.MasterVolume = volume;
            volumeGiven = volume;
        }

        var now = Snapshot.Of(settings);
        if (now == last)
        {
            return;
        }

        var before = last;
        last = now;
        Write(now, before);
    }

    // Apart from Update, so the closure is made only when an option changed, not in every frame.
    private void Write(Snapshot now, Snapshot before) => World.Service<OptionsFile>().Change(o => now.ChangedInto(o, before));

    /// <summary>The settings that are options, as a value: compared once a frame without allocating.</summary>
    private readonly record struct Snapshot(bool SoundOn, int Volume, int Music, bool Joystick, bool KeepRunning, float Size, float Speed, OnScreenControlsMode OnScreen)
    {
        public static Snapshot Of(Settings s) => new(s.IsSoundOn, s.MasterVolume, s.MusicVolume, s.IsJoystick, s.IsKeepRunning, s.JoystickSize, s.LevelSpeed, s.OnScreenControls);

        /// <summary><paramref name="options"/> with the options that differ from <paramref name="before"/> taken from this one.</summary>
        public PlayerOptions ChangedInto(PlayerOptions options, Snapshot before) => options with
        {
            SoundOn = SoundOn != before.SoundOn ? SoundOn : options.SoundOn,
            Volume = Volume != before.Volume ? Volume : options.Volume,
            MusicVolume = Music != before.Music ? Music : options.MusicVolume,
            Controls = Joystick != before.Joystick ? (Joystick ? PlayerOptions.Joystick : PlayerOptions.Pad) : options.Controls,
            KeepRunning = KeepRunning != before.KeepRunning ? KeepRunning : options.KeepRunning,
            ControlSize = Size != before.Size ? Size : options.ControlSize,
            Speed = Speed != before.Speed ? Speed : options.Speed,
            OnScreenControls = OnScreen != before.OnScreen ? OnScreen : options.OnScreenControls,
        };
    }
}
