using Quarnix.Game.Playback;
using Quarnix.Platform.Core;

namespace Quarnix.Desktop.Window;

/// <summary>The window's replays: every attempt kept in the data directory, --record's file, --replay's replay to watch.</summary>
internal static class ReplaySetup
{
    public static void Install(World world, LaunchOptions options, Replay? replay)
    {
        Replays.OpenStore(world);
        var replays = world.Service<Replays>();
        replays.RecordPath = options.RecordPath;
        if (replay is not null)
        {
            replays.Watching = new ReplayWatch(replay, Quarnix.Game.QuarnixGame.FirstScene, "REPLAY");
        }
    }
}
