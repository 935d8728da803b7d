using Quarnix.Game.Scripts;

namespace Quarnix.Game.Options;

/// <summary>
/// The settings a world starts with, as its host chose them: the first settings object of the world
/// takes them when it is made, before any level is built, and no host writes the settings afterwards.
/// </summary>
public sealed class StartOptions
{
    public int? Level { get; set; }

    public bool? IsJoystick { get; set; }

    public bool? IsKeepRunning { get; set; }

    public float? LevelSpeed { get; set; }

    internal void ApplyTo(Settings settings)
    {
        settings.Level = Level ?? settings.Level;
        settings.IsJoystick = IsJoystick ?? settings.IsJoystick;
        settings.IsKeepRunning = IsKeepRunning ?? settings.IsKeepRunning;
        settings.LevelSpeed = LevelSpeed ?? settings.LevelSpeed;
    }
}
