using BenchmarkDotNet.Attributes;
using Parcelgrid.Engine;

namespace Parcelgrid.Bench;

/// <summary>
/// Cost of mixing 10 ms of audio (480 frames at 48 kHz) with every game sound playing at once:
/// the four stems, both ambient tracks and all 17 effects looped, each through its mixer group.
/// `dotnet run -c Release --project bench/Parcelgrid.Bench -- --filter '*MixerBench*'`
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    readonly float[] block = new float[480 * 2];

    [GlobalSetup]
    public void Setup() => MixerScene.PlayEverything();

    [GlobalCleanup]
    public void Cleanup() => AudioMixer.ResetEngine();

    [Benchmark]
    public void Mix10Milliseconds() => AudioMixer.Render(block);
}
