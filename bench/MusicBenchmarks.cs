using BenchmarkDotNet.Attributes;
using Quarnix.Game.Audio;
using Quarnix.Platform.Audio;

namespace Quarnix.Bench;

/// <summary>
/// The music's cost to a frame: the device asks for a buffer of 4,096 samples (185 ms of the loop at 22,050 a
/// second) every eleventh frame or so, and the mixer fills it from the loop at the music's volume. Target: under 2 %
/// of a frame at 60 a second (333 microseconds) for a whole buffer, so well under that for the frame that takes one.
/// Rendering a loop (once per run, off the game's thread) is measured too.
/// </summary>
[MemoryDiagnoser]
public class MusicBenchmarks
{
    private readonly MusicMixer mixer = new();
    private readonly short[] buffer = new short[4096];

    [GlobalSetup]
    public void Setup() => mixer.Set(new AudioClip(Music.Play, Music.Render(Music.Play), Music.SampleRate), 0.8f);

    [Benchmark]
    public void FillOneDeviceBuffer() => mixer.Fill(buffer);

    [Benchmark]
    public int RenderThePlayLoop() => Music.Render(Music.Play).Length;
}
