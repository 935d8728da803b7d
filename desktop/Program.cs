using Quarnix.Desktop;
using Quarnix.Desktop.Window;

var parsed = CommandLine.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine(parsed.Error);
    return CommandLine.UsageExitCode;
}

var options = parsed.Options!;

// From here on nothing falls over in silence: an error nothing caught leaves a report in the data directory.
StartFailure.InstallCrashReport(options);
if (options.ShowHelp)
{
    Console.Write(CommandLine.Usage());
    return 0;
}

if (options.ShowVersion)
{
    Console.WriteLine(Quarnix.Game.Play.GameVersion.Describe());
    return 0;
}

if (options.ExportIconsDirectory is { } iconFolder)
{
    try
    {
        Quarnix.Desktop.Packaging.IconExport.Write(iconFolder);
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"quarnix: could not write the icons into '{iconFolder}': {e.Message}");
        return 1;
    }
}

// The art and the sounds are made side by side while the host starts.
Quarnix.Game.QuarnixGame.PrepareContent();

if (options.Headless && options.ReplayPath is not null)
{
    return Quarnix.Desktop.Headless.ReplayCheckRun.Run(options);
}

// The headless mode needs no display: it is picked before any window is asked for.
return options.Headless || options.BatchPath is not null ? Quarnix.Desktop.Headless.HeadlessRun.Run(options) : RaylibHost.Run(options);
