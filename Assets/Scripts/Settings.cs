using Quarnix.Game.Play;
using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Game.Scripts;

/// <summary>
/// The one object that lives for the whole run: the current level, the player's options, the
/// progress of every level and the restart count. The progress is stored in "Quarnix.data" in the
/// app's data directory, the options in the options file beside it where the host keeps one
/// (<see cref="Options.OptionsFile"/>); the level and the restart count start afresh at every app start.
/// </summary>
public sealed class Settings : Component
{
    public const string FileName = "Quarnix.data";

    /// <summary>The library name written into every progress file; readers accept any name.</summary>
    public const string LibraryName = "Quarnix.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const int LevelCount = 201;

    /// <summary>The size option's range: half to one and a half times the normal size.</summary>
    public const float SizeMin = 5f;
    public const float SizeMax = 15f;

    /// <summary>The speed option's range: half to twice real time.</summary>
    public const float SpeedMin = 5f;
    public const float SpeedMax = 20f;

    /// <summary>The most guards a level's best attempt can be believed to have caught (hours of catching one by one).</summary>
    public const int MostCatches = 9999;

    // One per thread: a world and its control objects live on the thread that runs it, so worlds
    // on different threads (tests side by side, a solver\'s workers) never see each other\'s.
    [ThreadStatic]
    public static Settings? control;

    public int Level = 1;
    public bool IsFromGame;
    public bool IsSoundOn = true;

    /// <summary>The master volume in percent, 0 to 100: every sound plays at this share of its own volume.</summary>
    public int MasterVolume = 100;

    /// <summary>The music's volume in percent, 0 to 100, under the master volume.</summary>
    public int MusicVolume = 100;
    public bool IsJoystick = true;
    public bool IsKeepRunning;
    public float JoystickSize = 10f;
    public float LevelSpeed = 12f;

    /// <summary>When the on-screen controls are drawn.</summary>
    public OnScreenControlsMode OnScreenControls = OnScreenControlsMode.Auto;

    /// <summary>
    /// Whether the mouse or a touch was the last thing used in play, which is when the on-screen controls show
    /// in <see cref="OnScreenControlsMode.Auto"/>; it carries from level to level and is never stored.
    /// </summary>
    public bool PointerInUse;

    /// <summary>Which keys do what in play (the controls page changes them).</summary>
    public KeyBindings Keys = KeyBindings.Defaults();

    public int[] levelGotGuard = [];
    public int deadCount;

    /// <summary>The progress file's full path, or null when the run has no data directory.</summary>
    public string? SavePath => World.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;

    private bool damagedFileInTheWay;

    /// <summary>How many times the progress file was written by this object, for traces and tests.</summary>
    public int SaveCount { get; private set; }

    /// <summary>
    /// Why progress is not saved at all in this run (the file is there but cannot be read, another game holds
    /// the data directory, there is no data directory), or null while saving is on.
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Why the last save failed, or null when it succeeded (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>The one line the player is shown about saving, or null when all is well.</summary>
    public string? Notice => SaveProblem is { } p ? "Progress is not being saved: " + p
        : LastSaveError is { } e ? "Progress could not be saved: " + e
        : null;

    protected override void Awake()
    {
        var first = Singleton.Claim(ref control, this);
        if (first)
        {
            GameObject.KeepAcrossSceneLoads();
        }

        // The options file's options and the host's start options come in from the options keeper beside it.
        Load();
        ShowNotice();
    }

    public void Load()
    {
        levelGotGuard = FreshProgress();

        // A copy that a later scene brings only reads; the registered settings already said what was wrong.
        if (Alive(control) && !ReferenceEquals(control, this) && control!.SaveProblem is { } known)
        {
            SaveProblem = known;
            return;
        }

        if (SavePath is not { } path)
        {
            TurnSavingOff(World.StorageProblem ?? "there is no data directory");
            return;
        }

        var mayWrite = World.StorageProblem is null;
        if (!mayWrite)
        {
            TurnSavingOff(World.StorageProblem!);
        }

        FileKind kind;
        try
        {
            kind = FileKinds.Of(path);
        }
        catch (IOException e)
        {
            TurnSavingOff($"cannot read {path}: {e.Message}");
            return;
        }

        if (kind == FileKind.Missing)
        {
            if (mayWrite)
            {
                Save();
            }

            return;
        }

        // A FIFO would block the start for ever, a device or a directory is not ours to replace.
        if (kind != FileKind.Regular)
        {
            TurnSavingOff($"{path} is {FileKinds.Describe(kind)}");
            return;
        }

        int[] values;
        try
        {
            using var stream = File.OpenRead(path);
            values = NrbfIntArrayRecord.Read(stream, nameof(SaveData), nameof(SaveData.levelGotGuard), LevelCount);
        }
        catch (ProgressFileException e)
        {
            KeepAside(path, e.Message, mayWrite, "started with fresh progress");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file stays as it is, and nothing is written over it in this run.
            TurnSavingOff($"cannot read {path}: {FileErrors.Describe(e)}");
            return;
        }

        // A sound file with a few impossible entries keeps its good ones; the original goes aside for a look. A
        // guard caught in a hole comes back to be caught again, so a level's best catch may well pass its guard count.
        var bad = NrbfIntArrayRecord.OutOfRange(values, -1, MostCatches);
        foreach (var i in bad)
        {
            values[i] = -1;
        }

        levelGotGuard = new SaveData { levelGotGuard = values }.levelGotGuard;
        if (bad.Count > 0)
        {
            var which = string.Join(", ", bad.Select(i => $"level {i + 1}"));
            KeepAside(path, $"entries out of range -1 to {MostCatches} for {which}, now not done", mayWrite, "kept the other entries");
        }
    }

    /// <summary>Writes the progress file; true only when the new file is in place.</summary>
    public bool Save()
    {
        var data = new SaveData { levelGotGuard = levelGotGuard };
        if (SaveProblem is not null || SavePath is not { } path)
        {
            return false;
        }

        // A damaged file that could not be moved aside is never written over: try again to keep it first.
        if (damagedFileInTheWay)
        {
            try
            {
                var aside = SafeFile.MoveAside(path, World.Clock.LocalNow);
                World.Log.Error($"kept the damaged progress file {path} as {aside}");
                damagedFileInTheWay = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SaveFailed($"the damaged file {path} is still in the way ({FileErrors.Describe(e)})");
                return false;
            }
        }

        try
        {
            var bytes = NrbfIntArrayRecord.Write(LibraryName, nameof(SaveData), nameof(SaveData.levelGotGuard), data.levelGotGuard);
            SafeFile.WriteAllBytesAtomic(path, bytes);
            SaveCount++;
            LastSaveError = null;
            ShowNotice();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress stays in memory and goes to disk at the next save.
            SaveFailed($"cannot write progress file {path}: {FileErrors.Describe(e)}");
            return false;
        }
    }

    private void SaveFailed(string why)
    {
        LastSaveError = why;
        World.Log.Error(why);
        ShowNotice();
    }

    private void TurnSavingOff(string why)
    {
        if (SaveProblem is null)
        {
            SaveProblem = why;
            World.Log.Error($"progress is not saved in this run: {why}");
        }
    }

    // A damaged file is kept aside, never thrown away: the player (or we) may want it back.
    private void KeepAside(string path, string why, bool mayWrite, string outcome)
    {
        if (!mayWrite)
        {
            World.Log.Error($"progress file {path} is damaged ({why}); left as it is and {outcome}");
            return;
        }

        try
        {
            var aside = SafeFile.MoveAside(path, World.Clock.LocalNow);
            World.Log.Error($"progress file {path} is damaged ({why}); kept it as {aside} and {outcome}");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"progress file {path} is damaged ({why}) and could not be moved aside ({FileErrors.Describe(moveError)}); {outcome}, not saved over it");
            damagedFileInTheWay = true;
            return;
        }

        Save();
    }

    private void ShowNotice()
    {
        if (Alive(control) && control!.Notice is { } notice)
        {
            World.Service<PlayContext>().ShowNotice(notice);
        }
        else if (ReferenceEquals(control, this))
        {
            World.Service<PlayContext>().ShowNotice(null);
        }
    }

    private static int[] FreshProgress()
    {
        var values = new int[LevelCount];
        Array.Fill(values, -1);
        return values;
    }
}
