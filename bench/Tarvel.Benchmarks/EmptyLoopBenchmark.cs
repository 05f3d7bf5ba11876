/*
 * Times one frame of a headless engine whose scene holds ten objects, each with a behaviour that
 * only adds to or subtracts from its own field. Setup runs before the measuring and Cleanup after
 * it, and both share the one host.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;

namespace Tarvel.Benchmarks;

/// <summary>One frame of an empty scene with a few stepping behaviours; after warm-up it should allocate nothing.</summary>
[MemoryDiagnoser]
public class EmptyLoopBenchmark
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Runtime.Scenes.Register("Empty", _ =>
        {
            for (var i = 0; i < 10; i++) new SceneObject($"ticker {i}").AddComponent<Ticker>();
        });
        _host.Runtime.Scenes.LoadScene("Empty");
        // Runs start callbacks and other first-use work here, so that it stays out of the measured
        // frames.
        _host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Ticker : Behaviour
    {
        private float _sum;

        protected override void OnPhysicsStep() => _sum += Runtime.Time.DeltaTime;

        protected override void OnFrame() => _sum += Runtime.Time.DeltaTime;

        protected override void OnLateFrame() => _sum -= Runtime.Time.DeltaTime;
    }
}
