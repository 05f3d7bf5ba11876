using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Tarvel.Desktop;

namespace Tarvel.Benchmarks;

/// <summary>
/// One frame of an empty engine with a pointer held and dragged, recorded and not: what writing the run record costs a
/// frame. After warm-up neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class RunRecorderBenchmark
{
    private HeadlessHost _host = null!;
    private RunRecorder? _recorder;
    private string _file = "";
    private int _frame;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { Product = Product.Identity });
        _file = Path.Combine(Path.GetTempPath(), $"tarvel-bench-{Guid.NewGuid():N}.rec");
        if (Recording)
            _recorder = new RunRecorder(_host.Runtime, _file, new RecordingHeader
            {
                Seed = 1, ContentFingerprint = new string('0', 64), Screen = RecordedScreen.Of(Screen.Of(_host.Runtime)),
            });
        _host.Push(InputEvent.PointerDown(new Vector2(500, 500), 1));
        for (var i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder?.Dispose();
        _host.Dispose();
        File.Delete(_file);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _host.Push(InputEvent.PointerMove(new Vector2(500 + (_frame & 63), 500), 1));
        _host.Push(InputEvent.KeyDown(Key.Space));
        _host.Step();
        _recorder?.AfterFrame();
    }
}
