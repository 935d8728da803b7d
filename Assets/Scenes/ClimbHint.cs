using Quarnix.Game.Scripts;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scenes;

/// <summary>
/// When the last gold is taken and the hidden ladders appear, a short banner says where to go now: the level is
/// won only at the top, which nothing on screen said before.
/// </summary>
public sealed class ClimbHint : Component
{
    /// <summary>How long the banner stays, in seconds of game time.</summary>
    public const double ShownFor = 2.5;

    public GameObject? Banner { get; set; }

    private double? shownAt;

    protected override void Update()
    {
        if (Banner is null || LevelData.control is not { IsAlive: true } level)
        {
            return;
        }

        if (shownAt is null && level.goldComplete)
        {
            shownAt = World.Time.Time;
            Banner.SetActive(true);
        }
        else if (shownAt is { } at && Banner.ActiveSelf && World.Time.Time - at >= ShownFor)
        {
            Banner.SetActive(false);
        }
    }
}
