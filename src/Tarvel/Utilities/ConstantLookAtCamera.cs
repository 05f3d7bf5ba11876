using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;

namespace Tarvel.Utilities;

/// <summary>Keeps its scene object turned the way the main camera looks, for billboard parts of templates.</summary>
public sealed class ConstantLookAtCamera : Behaviour
{
    public readonly SubscriptionBag LifetimeDisposables;

    public ConstantLookAtCamera() => LifetimeDisposables = new SubscriptionBag();

    protected override void OnEnabled() => AsyncTask.RunParallel(FaceCameraEveryFrame());

    protected override void OnDisabled() => LifetimeDisposables.Clear();

    private async AsyncTask FaceCameraEveryFrame()
    {
        var cameraManager = await Managers.ResolveAsync<MCamera>();
        // disabled while the manager was awaited: the next enable starts again
        if (cameraManager == null || !IsActiveAndEnabled) return;
        FrameStreams.EveryFrame(Runtime)
            .Subscribe(cameraManager, (_, manager) => FaceCamera(manager))
            .AddTo(LifetimeDisposables);
    }

    private void FaceCamera(MCamera cameraManager)
    {
        if (cameraManager.MainCamera is { Exists: true } camera) Transform.Rotation = Rotations.LookRotation(camera.Transform.Forward);
    }
}
