using System.Numerics;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Platform.Hosting;

/// <summary>How a headless world is set up.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Real seconds per frame; the host runs frames back to back, not in real time.</summary>
    public double FrameSeconds { get; init; } = 1.0 / 60.0;

    public ulong Seed { get; init; } = 1;

    public string? DataDirectory { get; init; }

    public bool LogToStandardError { get; init; }

    public string? LogFileName { get; init; }

    public string? LockFileName { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    public Ads.IAdvertising? Ads { get; init; }
}

/// <summary>
/// The engine with no window: frames of a fixed length run as fast as they can, input is injected,
/// and the audio output records what played. The same seed and input give the same game.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<InputEvent> pending = [];
    private readonly FixedClock clock;
    private Vector2 pointer;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        var o = options ?? new HeadlessOptions();
        clock = new FixedClock(o.FrameSeconds);
        Audio = new RecordingAudioOutput();
        World = new World(new WorldOptions
        {
            Seed = o.Seed,
            DataDirectory = o.DataDirectory,
            LogToStandardError = o.LogToStandardError,
            LogFileName = o.LogFileName,
            LockFileName = o.LockFileName,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            Audio = Audio,
            Clock = clock,
            Ads = o.Ads,
        });
        Audio.World = World;
    }

    public World World { get; }

    public RecordingAudioOutput Audio { get; }

    /// <summary>Queues an event for the next frame.</summary>
    public void Send(InputEvent e) => pending.Add(e);

    public void KeyDown(Key k) => Send(InputEvent.Pressed(k));

    public void KeyUp(Key k) => Send(InputEvent.Released(k));

    public void PointerDown(Vector2 p)
    {
        pointer = p;
        Send(InputEvent.Down(p));
    }

    public void PointerMove(Vector2 p)
    {
        Send(InputEvent.Move(p, p - pointer));
        pointer = p;
    }

    public void PointerUp(Vector2? p = null)
    {
        pointer = p ?? pointer;
        Send(InputEvent.Up(pointer));
    }

    /// <summary>A press and release at one point, in two frames, as a click is.</summary>
    public void Click(Vector2 p)
    {
        PointerDown(p);
        RunFrame();
        PointerUp(p);
        RunFrame();
    }

    public void RunFrame()
    {
        var dt = clock.NextFrameSeconds();
        World.RunFrame(dt, pending.Count > 0 ? pending.ToArray() : null);
        pending.Clear();
    }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !World.QuitRequested; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; returns the frames run, or -1 when it never did.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            RunFrame();
        }

        return condition() ? maxFrames : -1;
    }

    public void Dispose() => World.Dispose();
}
