using Quarnix.Platform.Core;
using Quarnix.Platform.Storage;

namespace Quarnix.Game;

/// <summary>
/// The one object that lives for the whole run: the current level, the player's options, the
/// progress of every level and the restart count. Only the progress is stored, in "Quarnix.data"
/// in the app's data directory; everything else starts from its default at every app start.
/// </summary>
public sealed class Settings : Component
{
    public const string FileName = "Quarnix.data";

    /// <summary>The library name written into every progress file; readers accept any name.</summary>
    public const string LibraryName = "Quarnix.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const int LevelCount = 201;

    public static Settings? control;

    public int Level = 1;
    public bool IsFromGame;
    public bool IsSoundOn = true;
    public bool IsJoystick = true;
    public bool IsKeepRunning;
    public float JoystickSize = 10f;
    public float LevelSpeed = 12f;
    public int[] levelGotGuard = [];
    public int deadCount;

    /// <summary>The progress file's full path.</summary>
    public string SavePath => Path.Combine(World.DataDirectory, FileName);

    private bool damagedFileInTheWay;

    /// <summary>How many times the progress file was written by this object, for traces and tests.</summary>
    public int SaveCount { get; private set; }

    protected override void Awake()
    {
        if (Singleton.Claim(ref control, this))
        {
            GameObject.KeepAcrossSceneLoads();
        }

        Load();
    }

    public void Load()
    {
        var path = SavePath;
        if (!File.Exists(path))
        {
            levelGotGuard = FreshProgress();
            Save();
            return;
        }

        try
        {
            int[] values;
            using (var stream = File.OpenRead(path))
            {
                values = NrbfIntArrayRecord.Read(stream, nameof(SaveData), nameof(SaveData.levelGotGuard), LevelCount);
            }

            NrbfIntArrayRecord.RequireAtLeast(values, -1);
            levelGotGuard = new SaveData { levelGotGuard = values }.levelGotGuard;
        }
        catch (ProgressFileException e)
        {
            // A damaged file is kept aside, never thrown away: the player (or we) may want it back.
            levelGotGuard = FreshProgress();
            try
            {
                var aside = SafeFile.MoveAside(path, World.Clock.LocalNow);
                World.Log.Error($"progress file {path} is damaged ({e.Message}); kept it as {aside} and started with fresh progress");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                World.Log.Error($"progress file {path} is damaged ({e.Message}) and could not be moved aside ({moveError.Message}); playing with fresh progress that is not saved over it");
                damagedFileInTheWay = true;
                return;
            }

            Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: keep the file as it is and play on with progress in memory.
            levelGotGuard = FreshProgress();
            World.Log.Error($"cannot read progress file {path}: {e.Message}; playing with fresh progress");
        }
    }

    public void Save()
    {
        var data = new SaveData { levelGotGuard = levelGotGuard };
        var path = SavePath;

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
                World.Log.Error($"cannot save progress: the damaged file {path} is still in the way ({e.Message})");
                return;
            }
        }

        try
        {
            var bytes = NrbfIntArrayRecord.Write(LibraryName, nameof(SaveData), nameof(SaveData.levelGotGuard), data.levelGotGuard);
            SafeFile.WriteAllBytesAtomic(path, bytes);
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress stays in memory and goes to disk at the next save.
            World.Log.Error($"cannot write progress file {path}: {e.Message}");
        }
    }

    private static int[] FreshProgress()
    {
        var values = new int[LevelCount];
        Array.Fill(values, -1);
        return values;
    }
}
