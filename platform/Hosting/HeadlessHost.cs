using System.Numerics;
using Quarnix.Platform.Audio;
using Quarnix.Platform.Core;
using Quarnix.Platform.Input;

namespace Quarnix.Platform.Hosting;

/// <summary>
/// The engine with no window: frames of a fixed length run as fast as they can, input is injected,
/// and the audio output records what played. The same seed and input give the same game.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<InputEvent> pending = [];
    private readonly FixedClock clock;
    private Vector2 pointer;

    /// <summary>
    /// A world made from <paramref name="options"/>, with this host's clock (frames of
    /// <paramref name="frameSeconds"/> each, back to back, not in real time) and recording audio output.
    /// </summary>
    public HeadlessHost(WorldOptions? options = null, double frameSeconds = 1.0 / 60.0)
    {
        clock = new FixedClock(frameSeconds);
        Audio = new RecordingAudioOutput();
        World = new World((options ?? new WorldOptions()) with { Audio = Audio, Clock = clock });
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
