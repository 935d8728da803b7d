using BenchmarkDotNet.Attributes;
using Quarnix.Game.Audio;

namespace Quarnix.Bench;

/// <summary>
/// The nine effects are synthesised once as the game starts, before its first frame. Target: all of them in well
/// under 100 ms, so that a band-limited synthesiser costs the start nothing a player notices.
/// </summary>
[MemoryDiagnoser]
public class SoundBenchmarks
{
    [Benchmark]
    public int RenderAllEffects() => SoundEffects.RenderAll().Count;
}
