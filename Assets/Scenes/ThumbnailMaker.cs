using System.Globalization;
using Quarnix.Game.Scripts;
using Quarnix.Game.Thumbnails;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Scenes;

/// <summary>
/// Waits for the tool to capture its range, then turns each capture into a thumbnail of the size
/// the level panel shows, with the manifest of the level strings they were made from, in the data
/// directory's "thumbnails" folder, and quits.
/// </summary>
public sealed class ThumbnailMaker : Component
{
    /// <summary>Real seconds to wait for the window host to write the last capture before giving up on it.</summary>
    public const double WriteTimeout = 10.0;

    public CaptureLevelImages? Tool { get; set; }
    public IReadOnlyList<string> Levels { get; set; } = [];

    private double waited;
    private bool finished;

    // The tool is never started without a data directory (the command line refuses it).
    public string OutputDirectory => Path.Combine(World.DataDirectory!, ThumbnailTool.OutputFolder);

    public string CapturePath(int number) =>
        World.DataDirectory + "/" + number.ToString(CultureInfo.InvariantCulture) + ".png";

    // Captures left from an earlier run must not pass for this run's.
    protected override void Awake()
    {
        if (Tool is null)
        {
            return;
        }

        for (var i = Tool.FirstIndex; i < Tool.EndIndex; i++)
        {
            try
            {
                File.Delete(CapturePath(i + 1));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                World.Log.Error($"thumbnails: cannot remove the old capture {CapturePath(i + 1)}: {e.Message}");
            }
        }
    }

    protected override void Update()
    {
        if (finished || Tool is null || !Tool.IsDone)
        {
            return;
        }

        var missing = Enumerable.Range(Tool.FirstIndex + 1, Tool.EndIndex - Tool.FirstIndex).Where(n => !File.Exists(CapturePath(n))).ToList();
        if (missing.Count > 0)
        {
            waited += World.Time.UnscaledDeltaTime;
            if (waited < WriteTimeout)
            {
                return;
            }

            World.Log.Error("thumbnails: no capture was written for level " + string.Join(", ", missing) + " (screenshots are taken only in the window)");
        }

        finished = true;
        Make(missing);
        World.Quit();
    }

    private void Make(List<int> missing)
    {
        var manifest = new ThumbnailManifest();
        var made = 0;
        try
        {
            Directory.CreateDirectory(OutputDirectory);
            for (var n = Tool!.FirstIndex + 1; n <= Tool.EndIndex; n++)
            {
                if (missing.Contains(n))
                {
                    continue;
                }

                var name = n.ToString(CultureInfo.InvariantCulture);
                var capture = PngFile.Read(File.ReadAllBytes(CapturePath(n)), name);
                var thumbnail = ThumbnailTool.MakeThumbnail(capture, name);
                File.WriteAllBytes(Path.Combine(OutputDirectory, name + ".png"), PngFile.Write(thumbnail));
                manifest.Record(n, Levels[n - 1]);
                made++;
            }

            File.WriteAllText(Path.Combine(OutputDirectory, ThumbnailManifest.FileName), manifest.Format());
            World.Log.Info($"thumbnails: made {made} in {OutputDirectory}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            World.Log.Error($"thumbnails: {e.Message}");
        }
    }
}
