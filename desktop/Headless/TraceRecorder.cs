/*
 * Hooks the world's step event and its random draws on construction. Draws gather in a list until
 * the step ends, when they are written with the state and whatever the sound and event lists
 * gained since the last line. Writing goes through Guard, so an IOException ends the trace and
 * sets Failure instead of stopping the run.
 */
using System.Text.Json;
using Quarnix.Game.Play;
using Quarnix.Game.Scripts;
using Quarnix.Platform.Hosting;

namespace Quarnix.Desktop.Headless;

/// <summary>One JSON object per fixed step (JSON Lines): the state of play, the guards moved, sounds, events and draws.</summary>
internal sealed class TraceRecorder : IDisposable
{
    private readonly HeadlessHost host;
    private readonly FileStream stream;
    private readonly Utf8JsonWriter writer;
    private readonly List<(int Min, int Max, int Result)> draws = [];
    /// <summary>
    /// Index of the first sound not yet written; the host's list is read, not cleared, so it must
    /// only grow. With 3 written and 5 in the list, entries 3 and 4 go out next.
    /// </summary>
    private int soundIndex;
    private int eventIndex;

    /// <summary>Records into <paramref name="file"/>, which the recorder closes.</summary>
    public TraceRecorder(HeadlessHost host, FileStream file)
    {
        this.host = host;
        stream = file;
        Path = file.Name;
        writer = new Utf8JsonWriter(stream);
        host.World.FixedStepEnded += Record;
        host.World.Random.OnDraw = (min, max, result) => draws.Add((min, max, result));
    }

    public string Path { get; }

    /// <summary>Why the trace could not be written (a full disk, a device that refuses), or null while all is well.</summary>
    public string? Failure { get; private set; }

    /// <summary>Stops recording and closes the file; a failure to write its last lines shows in <see cref="Failure"/>.</summary>
    public void Close()
    {
        // Detached before the writer is disposed, so no later step writes to it; removing a
        // handler Guard already removed does nothing.
        host.World.FixedStepEnded -= Record;
        host.World.Random.OnDraw = null;
        Guard(() =>
        {
            // The writer goes first, since disposing it flushes what it still holds into the
            // stream.
            writer.Dispose();
            stream.Dispose();
        });
    }

    public void Dispose() => Close();

    private void Record()
    {
        if (Failure is null)
        {
            Guard(RecordStep);
        }
    }

    private void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (IOException e)
        {
            // Keeps the first reason: a later failure, such as one in Close, does not replace it.
            Failure ??= $"cannot write {Path}: {e.Message}";
            host.World.FixedStepEnded -= Record;
        }
    }

    private void RecordStep()
    {
        var world = host.World;
        var w = writer;
        // The writer allows one top-level value per document, so without a reset the second step's
        // object would throw.
        w.Reset(stream);
        w.WriteStartObject();
        w.WriteNumber("step", world.Time.FixedStepCount);
        w.WriteNumber("frame", world.Time.FrameCount);
        w.WriteString("scene", world.Scenes.ActiveSceneName);
        StateWriter.Play(w, world);
        // "moved" is left out when there is no live level or its runner has no Guard; the arrays
        // below are written even when empty.
        if (LevelData.control is { IsAlive: true } level && level.Runner?.GetComponent<Guard>() is { } controller)
        {
            w.WriteStartArray("moved");
            foreach (var id in controller.movedThisStep)
            {
                w.WriteNumberValue(id);
            }

            w.WriteEndArray();
        }

        var sounds = host.Audio.Events;
        w.WriteStartArray("sounds");
        for (; soundIndex < sounds.Count; soundIndex++)
        {
            var e = sounds[soundIndex];
            w.WriteStartObject();
            w.WriteString(e.Kind == Quarnix.Platform.Audio.AudioEventKind.Play ? "play" : "stop", e.Clip);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        var events = world.Service<TraceEvents>().Events;
        w.WriteStartArray("events");
        for (; eventIndex < events.Count; eventIndex++)
        {
            w.WriteStartObject();
            w.WriteString("name", events[eventIndex].Name);
            w.WriteString("detail", events[eventIndex].Detail);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteStartArray("draws");
        foreach (var (min, max, result) in draws)
        {
            w.WriteStartArray();
            w.WriteNumberValue(min);
            w.WriteNumberValue(max);
            w.WriteNumberValue(result);
            w.WriteEndArray();
        }

        w.WriteEndArray();
        // A draw made between two steps therefore lands in the later step's line.
        draws.Clear();
        w.WriteEndObject();
        // The newline bypasses the writer's buffer, so unflushed it would come before its own
        // object.
        w.Flush();
        stream.WriteByte((byte)'\n');
    }
}
