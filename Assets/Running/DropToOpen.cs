using Quarnix.Game.Editing;
using Quarnix.Game.Play;
using Quarnix.Game.Playback;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Running;

/// <summary>
/// A file dropped on the window opens as what it is: a replay is watched, a level file (any form --level-text takes)
/// or a file holding a level code opens in the editor, a level pack (a file, or a folder of level files) is imported
/// and shown in "My levels". What is neither is named in the log and on the editor's
/// line when the editor is up, and nothing changes; a draft the player has not saved is never dropped over.
/// </summary>
public static class DropToOpen
{
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Service<FileDrops>().Dropped += paths => Open(world, paths[0]);
    }

    /// <summary>Opens the file at <paramref name="path"/> as a replay or a level; false, with a line saying why, when it is neither.</summary>
    public static bool Open(World world, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(path);
        var editor = world.FindFirst<LevelEditorControl>();
        if (editor is { Draft.IsDirty: true })
        {
            editor.Say("save this level first (Ctrl+S), then drop the file again");
            return false;
        }

        if (Directory.Exists(path))
        {
            return OpenPack(world, editor, path);
        }

        string text;
        try
        {
            text = TextFile.ReadUtf8(path, Math.Max(FileLimits.Replay, FileLimits.LevelPack));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return Refuse(world, editor, $"{Path.GetFileName(path)} was dropped, but {FileErrors.Describe(e)}");
        }

        if (text.StartsWith("quarnix-replay:", StringComparison.Ordinal))
        {
            try
            {
                var replay = Replay.Parse(text);
                ReplayWatch.Start(world, new ReplayWatch(replay, SceneNames.Start, "REPLAY"));
                return true;
            }
            catch (FormatException e)
            {
                return Refuse(world, editor, $"{Path.GetFileName(path)} is a replay that does not read: {e.Message}");
            }
        }

        if (LevelPack.LooksLikeOne(text))
        {
            return OpenPack(world, editor, path);
        }

        try
        {
            _ = LevelFile.ParseAnyDraft(text, Path.GetFileName(path));
        }
        catch (LevelFileException e)
        {
            return Refuse(world, editor, $"{Path.GetFileName(path)} is neither a replay nor a level: {e.Message}");
        }

        world.Service<EditorSession>().OpenPath = path;
        world.Scenes.LoadScene(SceneNames.Editor);
        return true;
    }

    // A pack (a file, or a folder of level files) is imported and shown in "My levels". One refused is named there
    // when the start screen is up, on the editor's line in the editor, and in the log; a level in play is not left for it.
    private static bool OpenPack(World world, LevelEditorControl? editor, string path)
    {
        var (imported, said) = Scenes.PackImport.Import(world, path);
        if (!imported && world.Scenes.ActiveSceneName != SceneNames.Start)
        {
            editor?.Say(said);
            return false;
        }

        var choice = world.Service<Scenes.MyLevelsChoice>();
        (choice.Notice, choice.Mine, choice.Returning) = (said, true, true);
        world.Service<Replays>().FinishRecording();
        Scenes.PlayerLevelPlay.Forget(world);
        world.Scenes.LoadScene(SceneNames.Start);
        return imported;
    }

    private static bool Refuse(World world, LevelEditorControl? editor, string why)
    {
        world.Log.Warning("drop: " + why);
        editor?.Say(why);
        return false;
    }
}
