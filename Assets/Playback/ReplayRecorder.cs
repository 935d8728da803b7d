using System.Numerics;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Game.State;
using Quarnix.Model;
using Quarnix.Platform.Core;

namespace Quarnix.Game.Playback;

/// <summary>
/// Records the attempt the game scene plays: made with the scene, after the keyboard's controls and before the
/// level's runner, so each fixed step it reads the controls exactly as the runner is about to read them. The
/// attempt ends when the scene is left (a death, the next level, a restart, the menu) or the game closes; it
/// then goes to the world's <see cref="Replays"/>.
/// </summary>
public sealed class ReplayRecorder : Component
{
    // Run-length coded as they come: a step held like the one before costs nothing, so a long attempt does not
    // grow a list every frame.
    private readonly List<(int Steps, ReplayStep Step)> stretches = [];
    private int count;
    private readonly List<(long, long, float)> paces = [];
    private readonly List<(long, ulong)> checks = [];
    private (uint, uint, uint, uint) random;
    private double carry;
    private int level;
    private string levelHash = "";
    private bool joystick;
    private bool keepRunning;
    private int speed;
    private float lastScale = float.NaN;
    private long frames;
    private long? exitStep;
    private bool caught;
    private AttemptEnd end;
    private bool finished;
    private OwnLevel? playerLevel;
    private int hints;
    private LevelFile? carried;

    /// <summary>Whether the table's level of a number was put in its place (--level-text): then its replays carry it.</summary>
    public Func<int, bool> Replaced { get; set; } = _ => false;

    protected override void Awake()
    {
        random = World.Random.State;
        carry = World.StepCarry;
        var settings = Settings.control;
        level = settings?.Level ?? 1;
        joystick = settings?.IsJoystick ?? false;
        keepRunning = settings?.IsKeepRunning ?? false;
        speed = (int)MathF.Round(settings?.LevelSpeed ?? 12f);
        playerLevel = World.Service<PlayContext>().OwnLevel;
        World.Scenes.Unloading += OnUnloading;
        World.FrameTiming += OnFrameTiming;
        World.FixedStepEnded += OnStepEnded;
        World.Service<Replays>().Recording = this;
    }

    protected override void FixedUpdate()
    {
        if (finished || LevelData.control is not { IsAlive: true } data)
        {
            return;
        }

        if (count == 0)
        {
            levelHash = LevelHash(data);
        }

        Replay.Append(stretches, Read(data, Settings.control is { IsJoystick: true }));
        count++;
    }

    protected override void OnDestroy() => Detach();

    /// <summary>The controls of this step as the runner reads them: the direction buttons in pad mode, the joystick's input in joystick mode, the dig buttons in both.</summary>
    internal static ReplayStep Read(LevelData data, bool joystickMode)
    {
        HeldControls held;
        if (joystickMode)
        {
            var v = data.singleJoystick?.inputVector ?? Vector3.Zero;
            held = HeldControls.None with { Joystick = new Vector2(v.X, v.Y) };
        }
        else
        {
            held = HeldControls.None with
            {
                Up = data.isUpButtonPress,
                Down = data.isDownButtonPress,
                Left = data.isLeftButtonPress,
                Right = data.isRightButtonPress,
            };
        }

        held = held with { DigLeft = data.isDigLeftButtonPress, DigRight = data.isDigRightButtonPress };
        return new ReplayStep(held, data.isPause);
    }

    /// <summary>Ends the attempt now (the game is closing) and hands it over; nothing when it has ended already.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        finished = true;
        Detach();
        if (count == 0 || levelHash.Length == 0)
        {
            return;
        }

        // An attempt in which the player never moved (the restart after a death, left to run out) shows nothing
        // worth watching and would crowd out the real ones: it is not kept, and the attempt before it stays the last.
        if (exitStep is null && stretches.TrueForAll(s => IsStill(s.Step.Held)))
        {
            return;
        }

        var replay = Build();
        World.Service<Replays>().Recorded(World, replay);
    }

    /// <summary>
    /// The attempt so far as a replay, while the recording goes on: watched (or reached headless), it ends in the
    /// state play stands in now. Null once the attempt has ended, or when there is no level to hash.
    /// </summary>
    public Replay? Snapshot()
    {
        if (finished || LevelData.control is not { IsAlive: true } data)
        {
            return null;
        }

        if (levelHash.Length == 0)
        {
            levelHash = LevelHash(data);
        }

        return levelHash.Length == 0 ? null : Build() with { Paces = [.. paces], Checks = [.. checks], Stretches = [.. stretches] };
    }

    /// <summary>The player asked for a hint during this attempt: its replay says so.</summary>
    public void HintUsed() => hints++;

    private string LevelHash(LevelData data) =>
        Played(data) is { } played ? Thumbnails.ThumbnailManifest.HashOf(played) : "";

    private string? Played(LevelData data) => playerLevel?.Level ?? (data.levelData1.Length >= level ? data.levelData1[level - 1] : null);

    /// <summary>The level the attempt carries: a player's own, or one put in the table's place; null for the table's own.</summary>
    private LevelFile? Carried()
    {
        if (LevelData.control is not { } data || Played(data) is not { } played || (playerLevel is null && !Replaced(level)))
        {
            return null;
        }

        var title = playerLevel?.Title ?? (data.levelTitles.Length >= level ? data.levelTitles[level - 1] : "");
        var note = playerLevel?.Note ?? "";
        return new LevelFile
        {
            Title = title.Length > LevelFile.MaxTitleLength ? title[..LevelFile.MaxTitleLength] : title,
            Note = note.ReplaceLineEndings(" "),
            Level = played,
        };
    }

    private Replay Build() =>
        new()
        {
            Level = level,
            LevelHash = levelHash,
            CarriedLevel = carried ??= Carried(),
            IsPlayerLevel = playerLevel is not null,
            Seed = World.Random.Seed,
            Random = random,
            Carry = carry,
            IsJoystick = joystick,
            IsKeepRunning = keepRunning,
            Speed = speed,
            Paces = paces,
            Frames = frames,
            ExitStep = exitStep,
            Checks = checks,
            Hints = hints,
            End = end != AttemptEnd.Unknown ? end : exitStep is not null ? AttemptEnd.Won : caught ? AttemptEnd.Caught : AttemptEnd.Left,
            FinalHash = PlayHash.Of(World),
            Stretches = stretches,
        };

    // The same scene loading again, with no death, is a restart.
    private void OnUnloading(string scene)
    {
        end = exitStep is not null ? AttemptEnd.Won : caught ? AttemptEnd.Caught
            : World.Scenes.Loading == scene ? AttemptEnd.Restarted : AttemptEnd.Left;
        Finish();
    }

    private static bool IsStill(HeldControls held) =>
        held with { Joystick = null } == HeldControls.None && (held.Joystick is null || held.Joystick == System.Numerics.Vector2.Zero);

    // The clock's rate counts for play (how many steps a frame holds, where a timed wait ends), so each change
    // is kept at its frame. Frames of a pause run no step and no wait, and are left out.
    private void OnFrameTiming()
    {
        var scale = World.Time.TimeScale;
        if (finished || scale <= 0f)
        {
            return;
        }

        frames++;
        if (scale != lastScale)
        {
            paces.Add((frames, count + 1, scale));
            lastScale = scale;
        }
    }

    private void OnStepEnded()
    {
        var n = count;
        if (finished || n == 0)
        {
            return;
        }

        if (n % Replay.CheckEvery == 0 && (checks.Count == 0 || checks[^1].Item1 != n))
        {
            checks.Add((n, PlayHash.Of(World)));
        }

        if (exitStep is null)
        {
            // The events of this step are at the end of the list.
            var events = World.Service<TraceEvents>().Events;
            var step = World.Time.FixedStepCount;
            for (var i = events.Count - 1; i >= 0 && events[i].Step == step; i--)
            {
                if (events[i].Name == "exitSequence")
                {
                    exitStep = n;
                }

                caught |= events[i].Name == "deathSequence";
            }
        }
    }

    private void Detach()
    {
        World.Scenes.Unloading -= OnUnloading;
        World.FixedStepEnded -= OnStepEnded;
        World.FrameTiming -= OnFrameTiming;
        var replays = World.Service<Replays>();
        if (ReferenceEquals(replays.Recording, this))
        {
            replays.Recording = null;
        }
    }
}
