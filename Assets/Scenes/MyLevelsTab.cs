using System.Globalization;
using System.Numerics;
using Quarnix.Game.Art;
using Quarnix.Game.Editing;
using Quarnix.Game.Playback;
using Quarnix.Game.Scripts;
using Quarnix.Model;
using Quarnix.Platform.Core;
using Quarnix.Platform.Graphics;
using Quarnix.Platform.Input;
using Quarnix.Platform.UI;
using static Quarnix.Game.Scenes.FocusKeys;

namespace Quarnix.Game.Scenes;

/// <summary>
/// The level panel's two tabs: the game's levels and "My levels", the player's own files in the data directory's
/// levels folder, three to a row with their thumbnails and titles, read afresh each time the tab opens. A level that
/// breaks the table's rules is marked DRAFT and one that does not read DAMAGED; neither can be played. A completed
/// level (as it reads now: the progress is kept against the level's rows) has the tick and its best catch. Tab (or
/// the gamepad's top face button) and a click on a tab switch; on "My levels" the arrows move the highlight, Enter
/// plays, Esc goes back, as on the game's levels.
/// </summary>
public sealed class MyLevelsTab : Component
{
    // Short enough to stand between BACK and the count in the smallest window, where text is drawn larger.
    public const string TableKeys = "Enter plays   W watch   B race   A attempts   Tab mine   Esc back";
    public const string MineKeys = "Enter plays   W watch   B race   A attempts   Tab levels   Esc back";

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Vector2 MiddleLeft = new(0f, 0.5f);

    public StartControl? Control { get; set; }
    public ScrollRect? TableList { get; set; }
    public ScrollRect? MineList { get; set; }
    public Button? TableTab { get; set; }
    public Button? MineTab { get; set; }
    public Text? CompletedCount { get; set; }
    public Text? CompletedOf { get; set; }

    /// <summary>The header's line of keys: it names the other tab's key, and says why a level cannot be played.</summary>
    public Text? Keys { get; set; }

    private readonly List<Cell> cells = [];
    private GameObject? empty;
    private GameObject? packRow;
    private Text? packHeading;
    private bool panelShown;
    private bool started;

    /// <summary>True while "My levels" is the tab shown.</summary>
    public bool MineShown { get; private set; }

    /// <summary>The player's levels as the tab lists them.</summary>
    public IReadOnlyList<PlayerLevelEntry> Entries { get; private set; } = [];

    /// <summary>The index in <see cref="Entries"/> the highlight is on.</summary>
    public int Highlighted { get; private set; }

    /// <summary>How many of <see cref="Entries"/> are completed as they read now.</summary>
    public int Completed { get; private set; }

    private MyLevelsChoice Choice => World.Service<MyLevelsChoice>();

    private static int TableCount => StartControl.CountCompleted(Settings.control?.levelGotGuard ?? [], out _);

    /// <summary>Shows the game's levels.</summary>
    public void ShowTable()
    {
        MineShown = false;
        Choice.Mine = false;
        TableList?.GameObject.SetActive(true);
        MineList?.GameObject.SetActive(false);
        packRow?.SetActive(false);
        Keys?.Value = TableKeys;
        CompletedCount?.Value = TableCount.ToString(CultureInfo.InvariantCulture);
        CompletedOf?.Value = "/ " + Settings.LevelCount.ToString(CultureInfo.InvariantCulture);
        Recolour();
    }

    /// <summary>Shows the player's levels, read from the folder now, the highlight on <paramref name="name"/> when it is there.</summary>
    public void ShowMine(string? name = null)
    {
        MineShown = true;
        Choice.Mine = true;
        TableList?.GameObject.SetActive(false);
        MineList?.GameObject.SetActive(true);
        Keys?.Value = MineKeys;
        BuildPackRow();
        packRow?.SetActive(true);
        Rebuild();
        if (Choice.Notice is { } notice)
        {
            Keys?.Value = notice;
            Choice.Notice = null;
        }

        var at = Entries.ToList().FindIndex(e => e.Name == (name ?? Choice.Name));
        MoveTo(at >= 0 ? at : 0);
        CompletedCount?.Value = Completed.ToString(CultureInfo.InvariantCulture);
        CompletedOf?.Value = "/ " + Entries.Count.ToString(CultureInfo.InvariantCulture);
        Recolour();
    }

    /// <summary>Moves the highlight to the level at <paramref name="index"/> (clamped) and scrolls the list to show it.</summary>
    public void MoveTo(int index)
    {
        Highlighted = Math.Clamp(index, 0, Math.Max(0, Entries.Count - 1));
        if (Entries.Count > 0)
        {
            Choice.Name = Entries[Highlighted].Name;
            MineList?.ScrollToShow(cells[Highlighted].Frame.RectTransform);
        }

        Recolour();
    }

    /// <summary>Plays the highlighted level when it can be played; otherwise the keys line says why not.</summary>
    public void PlayHighlighted()
    {
        if (Entries.Count == 0)
        {
            return;
        }

        var entry = Entries[Highlighted];
        if (!entry.Playable)
        {
            Keys?.Value = entry.Fault is not null
                ? $"{entry.Name} cannot be read: {entry.Why}"
                : $"{entry.Name} is a draft ({entry.Problems[0].Message}): finish it in the editor";
            return;
        }

        Play(entry);
    }

    /// <summary>The best attempt kept at a player's level as it reads now, or null.</summary>
    public static Replay? BestOf(World world, PlayerLevelEntry entry)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(entry);
        return entry.Playable && world.Service<Replays>().Store is { } store
            ? store.BestIn(store.FolderOf(1, Thumbnails.ThumbnailManifest.HashOf(entry.File!.Level), playerLevel: true))
            : null;
    }

    /// <summary>Watches the highlighted level's best attempt; Esc comes back to this tab on it. Nothing when none is kept.</summary>
    public void WatchBestOfHighlighted()
    {
        if (Entries.Count == 0 || BestOf(World, Entries[Highlighted]) is not { } best)
        {
            return;
        }

        Choice.Name = Entries[Highlighted].Name;
        Choice.Returning = true;
        ReplayWatch.Start(World, new ReplayWatch(best, StartScene.Name, "BEST"));
    }

    /// <summary>Lists the highlighted level's kept attempts (as it reads now); the one chosen is watched, and Esc from it comes back to this tab on it.</summary>
    public void ShowAttemptsOfHighlighted()
    {
        if (Entries.Count == 0 || World.FindFirst<AttemptsPage>() is not { } page || Entries[Highlighted] is not { Playable: true } entry)
        {
            return;
        }

        var store = World.Service<Replays>().Store;
        var kept = store is null ? [] : store.Attempts(store.FolderOf(1, Thumbnails.ThumbnailManifest.HashOf(entry.File!.Level), playerLevel: true));
        page.Show("ATTEMPTS AT " + entry.Title.ToUpperInvariant(), kept, a =>
        {
            Choice.Name = entry.Name;
            Choice.Returning = true;
            ReplayWatch.Start(World, new ReplayWatch(a.Replay, StartScene.Name, a.IsBest ? "BEST" : "ATTEMPT"));
        });
    }

    /// <summary>Plays the highlighted level with its best attempt as a ghost to race. Nothing when none is kept.</summary>
    public void RaceBestOfHighlighted()
    {
        if (Entries.Count == 0 || BestOf(World, Entries[Highlighted]) is null)
        {
            return;
        }

        World.Service<GhostRace>().Mode = GhostMode.Best;
        Play(Entries[Highlighted]);
    }

    // As a table level plays, with no rules of a table level's own; a won attempt is kept in the player's progress
    // file, and the way back opens this tab again on the level.
    private void Play(PlayerLevelEntry entry)
    {
        var world = World;
        var name = entry.Name;
        var file = entry.File!;
        var choice = Choice;
        choice.Name = name;
        choice.Returning = true;
        try
        {
            PlayerLevelPlay.Start(world, new PlayerLevel
            {
                Level = file.Level,
                Title = entry.Title,
                Label = Choice.Pack is null ? "MY LEVEL" : "PACK",
                Source = file,
                Note = file.Note,
                Seed = file.Seed,
                ReturnScene = StartScene.Name,
                Ended = o =>
                {
                    if (o.Won)
                    {
                        PlayerProgress.Of(world)?.Record(name, file.Level, o.GuardsCaught);
                    }
                },
            });
        }
        catch (LevelTableException e)
        {
            choice.Returning = false;
            Keys?.Value = $"{name} cannot be played: {e.Message}";
        }
    }

    protected override void Update()
    {
        if (Control?.CanvasLevel is not { } panel)
        {
            return;
        }

        // Back from one of the player's levels: the panel opens again on it.
        if (!started)
        {
            started = true;
            if (Choice.Returning)
            {
                Choice.Returning = false;
                Choice.Mine = true;
                Control.GoSelectLevel();
            }
        }

        var shown = panel.ActiveInHierarchy;
        if (shown && !panelShown)
        {
            if (Choice.Mine)
            {
                ShowMine();
            }
            else
            {
                ShowTable();
            }
        }

        panelShown = shown;
        if (!shown)
        {
            return;
        }

        var input = World.Input;
        if (input.GetKeyDown(Key.Tab) || input.GetButtonDown(GamepadButton.FaceUp))
        {
            if (MineShown)
            {
                ShowTable();
            }
            else
            {
                ShowMine();
            }

            return;
        }

        if (!MineShown)
        {
            return;
        }

        FillPictures();
        if (Pressed(input, Key.Escape, GamepadButton.FaceRight) || Pressed(input, Key.Backspace, GamepadButton.Select))
        {
            Control.GoStart();
        }
        else if (Pressed(input, Key.Enter, GamepadButton.Start) || Pressed(input, Key.Space, GamepadButton.FaceDown))
        {
            World.Service<GhostRace>().Mode = GhostMode.Off;
            PlayHighlighted();
        }
        else if (Pressed(input, Key.W, GamepadButton.FaceLeft))
        {
            WatchBestOfHighlighted();
        }
        else if (input.GetKeyDown(Key.B))
        {
            RaceBestOfHighlighted();
        }
        else if (input.GetKeyDown(Key.A))
        {
            ShowAttemptsOfHighlighted();
        }
        else if (input.GetKeyDown(Key.P))
        {
            NextPack();
        }
        else if (input.GetKeyDown(Key.I))
        {
            ImportFromClipboard();
        }
        else if (input.GetKeyDown(Key.Home))
        {
            MoveTo(0);
        }
        else if (input.GetKeyDown(Key.End))
        {
            MoveTo(Entries.Count - 1);
        }
        else
        {
            var by = Pressed(input, Key.Left, GamepadButton.DPadLeft) ? -1
                : Pressed(input, Key.Right, GamepadButton.DPadRight) ? 1
                : Pressed(input, Key.Up, GamepadButton.DPadUp) ? -3
                : Pressed(input, Key.Down, GamepadButton.DPadDown) ? 3
                : 0;
            if (by != 0)
            {
                MoveTo(Highlighted + by);
            }
        }
    }

    /// <summary>The name a pack's level goes by in the player's progress: the pack's name and the level's place in it.</summary>
    public static string PackEntryName(string pack, int index) => string.Create(CultureInfo.InvariantCulture, $"{pack}/{index + 1:000}");

    private static string Shorten(string s, int most) => s.Length <= most ? s : s[..(most - 1)] + ".";

    /// <summary>Shows the next collection: the player's own levels, then each imported pack in turn, then their own again.</summary>
    public void NextPack()
    {
        var names = PlayerPacks.Of(World)?.Names() ?? [];
        var at = Choice.Pack is { } shown ? names.ToList().IndexOf(shown) : -1;
        Choice.Pack = at + 1 < names.Count ? names[at + 1] : null;
        Choice.Name = null;
        ShowMine();
        if (names.Count == 0)
        {
            Keys?.Value = "no pack imported yet: I imports one (copy its path first), or drop it on the window";
        }
    }

    /// <summary>Imports the pack whose file or folder the clipboard names, and shows it; the keys line says what came of it.</summary>
    public void ImportFromClipboard()
    {
        var path = World.Service<Clipboard>().Read()?.Trim().Trim('"') ?? "";
        if (path.Length == 0 || path.Contains('\n', StringComparison.Ordinal) || !(File.Exists(path) || Directory.Exists(path)))
        {
            Keys?.Value = "to import a pack, copy the path of its file or folder, then I; or drop it on the window";
            return;
        }

        Choice.Notice = PackImport.Import(World, path).Line;
        ShowMine();
    }

    private void BuildPackRow()
    {
        if (packRow is not null || MineList is null)
        {
            return;
        }

        var list = (RectTransform)MineList.Transform;
        var width = list.SizeDelta.X;
        list.Place(TopCentre, TopCentre, new Vector2(0f, -152f), new Vector2(width, 552f));
        var row = World.CreateRect("PackRow", MineList.Transform.Parent);
        row.Place(TopCentre, TopCentre, new Vector2(0f, -100f), new Vector2(width, 46f));
        packRow = row.GameObject;
        packHeading = World.CreateText("Heading", row, "", 20f, UiTheme.Gold, TextAlign.Left);
        packHeading.RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(8f, 0f), new Vector2(width - 380f, 40f));
        ReplayButtons.Button(World, row, "PacksButton", "PACKS", TopRight, new Vector2(-196f, -2f), new Vector2(150f, 42f), 18f, NextPack);
        ReplayButtons.Button(World, row, "ImportButton", "IMPORT PACK", TopRight, new Vector2(-8f, -2f), new Vector2(180f, 42f), 18f, ImportFromClipboard);
    }

    // The folder may have changed in the editor since the tab was last shown: its cells are made again.
    private void Rebuild()
    {
        foreach (var cell in cells)
        {
            Destroy(cell.Frame.GameObject);
        }

        cells.Clear();
        var levels = PlayerLevels.Of(World);
        var packs = PlayerPacks.Of(World);
        LevelPack? pack = null;
        if (Choice.Pack is { } packName && packs is not null && packs.Names().Contains(packName))
        {
            try
            {
                pack = packs.Load(packName);
            }
            catch (LevelFileException e)
            {
                Choice.Notice = $"the pack {packName} no longer reads: {e.Message}";
                World.Log.Warning("my levels: " + Choice.Notice);
            }
        }

        if (pack is null)
        {
            Choice.Pack = null;
        }

        // A pack's levels are named by the pack and their place in it: their progress is the pack's own.
        Entries = pack is not null ? [.. pack.Levels.Select((l, i) => new PlayerLevelEntry(PackEntryName(Choice.Pack!, i), l, null, []))]
            : levels is null ? [] : PlayerLevelEntry.ReadAll(levels);
        var progress = PlayerProgress.Of(World);
        Completed = 0;
        if (MineList?.Content is not { } content)
        {
            return;
        }

        foreach (var entry in Entries)
        {
            var caught = entry.File is { } file ? progress?.Caught(entry.Name, file.Level) : null;
            if (caught is not null)
            {
                Completed++;
            }

            cells.Add(MakeCell(content, entry, caught));
        }

        packHeading?.Value = pack is null ? "YOUR OWN LEVELS   P packs   I import"
            : $"{Shorten(pack.Title, 24)}{(pack.Author.Length > 0 ? " by " + Shorten(pack.Author, 14) : "")}: {Completed} of {Entries.Count} done";
        empty?.SetActive(Entries.Count == 0);
        if (empty is null && Entries.Count == 0)
        {
            var note = World.CreateText("None", MineList.Transform,
                "No levels of your own yet:\nEDIT on the start screen makes one,\nand Ctrl+S there keeps it here.", 22f, UiTheme.Pale);
            note.RectTransform.Place(TopCentre, TopCentre, new Vector2(0f, -30f), new Vector2(900f, 120f));
            empty = note.GameObject;
        }

        // Pictures of levels no longer in the folder (deleted, or older versions of edited ones) go.
        if (levels is not null && World.StorageProblem is null)
        {
            levels.Thumbnails.Prune(Entries.Where(e => e.File is not null).Select(e => e.File!.Level));
        }
    }

    // Laid out as the game's level cells are: the picture on top, the strip under it, the best catch in the strip's
    // right; the title always along the foot of the picture (these levels have no number), a draft or a damaged file
    // said so in the strip's left.
    private Cell MakeCell(Transform content, PlayerLevelEntry entry, int? caught)
    {
        var frame = World.CreateImage("My level " + entry.Name, content, UiTheme.SteelBlue);
        var button = World.CreateButton("Play " + entry.Name, frame.Transform, ColorF.White, Thumbnails.ThumbnailSprites.Placeholder);
        button.RectTransform.Place(TopLeft, TopLeft, new Vector2(StartScene.FrameWidth, -StartScene.FrameWidth), StartScene.ThumbnailSize);
        var index = cells.Count;
        button.OnClick.AddListener(() =>
        {
            MoveTo(index);
            World.Service<GhostRace>().Mode = GhostMode.Off;
            PlayHighlighted();
        });

        var strip = World.CreateImage("Strip", button.Transform, UiTheme.Ink);
        strip.RectTransform.Place(BottomLeft, TopLeft, Vector2.Zero, new Vector2(StartScene.ThumbnailSize.X, StartScene.StripHeight));
        if (!entry.Playable)
        {
            World.CreateText("State", strip.Transform, entry.Fault is null ? "DRAFT" : "DAMAGED", 18f,
                entry.Fault is null ? UiTheme.Amber : ColorF.FromHex("#ff6b5a"), TextAlign.Left)
                .RectTransform.Place(MiddleLeft, MiddleLeft, new Vector2(8f, 0f), new Vector2(120f, StartScene.StripHeight));
        }

        var band = World.CreateImage("Title", button.Transform, UiTheme.Ink.WithAlpha(0.82f));
        band.RaycastTarget = false;
        band.RectTransform.Place(BottomLeft, BottomLeft, Vector2.Zero, new Vector2(StartScene.ThumbnailSize.X, 30f));
        World.CreateText("Text", band.Transform, entry.Shown, 18f, entry.Playable ? UiTheme.Gold : UiTheme.Muted).RectTransform.FillParent();

        // A best attempt kept: watched or raced, as a table level's is.
        if (BestOf(World, entry) is not null)
        {
            ReplayButtons.Button(World, button.Transform, "WatchBestButton", "WATCH BEST", TopLeft, new Vector2(6f, -6f), new Vector2(130f, 34f), 16f, () =>
            {
                MoveTo(index);
                WatchBestOfHighlighted();
            });
            ReplayButtons.Button(World, button.Transform, "RaceBestButton", "RACE BEST", TopLeft, new Vector2(6f, -46f), new Vector2(130f, 34f), 16f, () =>
            {
                MoveTo(index);
                RaceBestOfHighlighted();
            });
        }

        if (caught is { } n)
        {
            var tick = World.CreateImage("Tick", button.Transform, ColorF.White, World.Sprites.Load(SpriteNames.Check));
            tick.RaycastTarget = false;
            tick.RectTransform.Place(TopRight, TopRight, new Vector2(-6f, -6f), new Vector2(40f, 40f));
            StartScene.CaughtChip(World, button.RectTransform, World.Sprites.Load(SpriteNames.GuardStand)).Value = n.ToString(CultureInfo.InvariantCulture);
        }

        return new Cell(frame, button.GetComponent<Image>()!, entry, caught is not null);
    }

    private void FillPictures()
    {
        var pictures = World.Service<PlayerThumbnailSprites>();
        foreach (var cell in cells)
        {
            if (cell.Entry.File is { } file && ReferenceEquals(cell.Picture.Sprite, Thumbnails.ThumbnailSprites.Placeholder))
            {
                cell.Picture.Sprite = pictures.Request(World, file.Level) ?? Thumbnails.ThumbnailSprites.Placeholder;
            }
        }
    }

    private void Recolour()
    {
        for (var i = 0; i < cells.Count; i++)
        {
            cells[i].Frame.Color = i == Highlighted ? StartMenuKeys.Lit : cells[i].Done ? StartMenuKeys.Completed : StartMenuKeys.Plain;
        }

        Light(TableTab, !MineShown);
        Light(MineTab, MineShown);
    }

    // The tab shown has the gold face, the other the plain one.
    private static void Light(Button? tab, bool on)
    {
        if (tab is null)
        {
            return;
        }

        if (tab.Transform.GetChild(0).GameObject.GetComponent<Image>() is { } face)
        {
            face.Color = on ? UiTheme.Gold : UiTheme.SteelBlue;
        }

        tab.GameObject.GetComponentInChildren<Text>()?.Color = on ? UiTheme.Ink : UiTheme.Pale;
    }

    private sealed record Cell(Image Frame, Image Picture, PlayerLevelEntry Entry, bool Done);
}
