using Quarnix.Game.Editing;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scenes;

/// <summary>IMPORT PACK, from the level panel or a pack dropped on the window: the pack taken into the packs folder and shown.</summary>
public static class PackImport
{
    /// <summary>
    /// Imports the pack (a file or a folder) at <paramref name="path"/> and makes it the one "My levels" shows; gives the
    /// line that says what came of it, with a refused pack's file, line and fault.
    /// </summary>
    public static (bool Imported, string Line) Import(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(path);
        if (PlayerPacks.Of(world) is not { } packs || world.StorageProblem is not null)
        {
            return (false, "nothing can be written here, so no pack can be imported");
        }

        try
        {
            var name = packs.Import(path);
            var choice = world.Service<MyLevelsChoice>();
            (choice.Pack, choice.Name, choice.Mine) = (name, null, true);
            var count = packs.Load(name).Levels.Count;
            world.Log.Info($"pack imported from {path} as {name}: {count} levels");
            return (true, $"imported {count} level{(count == 1 ? "" : "s")} as the pack {name}");
        }
        catch (LevelFileException e)
        {
            world.Log.Warning($"pack refused: {e.Message}");
            return (false, "pack refused: " + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"pack from {path} not imported: {e.Message}");
            return (false, "the pack was not imported: " + Platform.Storage.FileErrors.Describe(e));
        }
    }
}
