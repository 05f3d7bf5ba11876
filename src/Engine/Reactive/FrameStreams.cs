using Engine.Core;
using R3;

namespace Engine.Reactive;

/// <summary>
/// Streams that emit once per pass of one of the engine's timings, from the work queued on that timing
/// (after the behaviours' own steps). Each subscription runs until it is disposed.
/// </summary>
public static class FrameStreams
{
    public static Observable<Unit> EveryPhysicsStep(EngineRuntime? runtime = null) =>
        Observable.EveryUpdate((runtime ?? EngineRuntime.Current).PhysicsTiming);

    public static Observable<Unit> EveryFrame(EngineRuntime? runtime = null) =>
        Observable.EveryUpdate((runtime ?? EngineRuntime.Current).FrameTiming);

    public static Observable<Unit> EveryLateFrame(EngineRuntime? runtime = null) =>
        Observable.EveryUpdate((runtime ?? EngineRuntime.Current).LateTiming);
}
