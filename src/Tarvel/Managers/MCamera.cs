using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tasks;
using Orvex.Core.ManagersCore;

namespace Tarvel.AppManagers;

/// <summary>Moves the main camera and the light between the craft, gameplay and dance states and follows the player.</summary>
public sealed class MCamera : Manager<MCamera>
{
    public Camera? _mainCamera;
    public Transform? _directionalLightT;
    public bool _applyReferenceOrthographicSize;
    public float SmoothTime = 0.1f;

    private Transform? _camT;
    private Transform? _followedTarget;
    private Vector3 _craftStagePos;

    public Camera? MainCamera => _mainCamera;

    public Transform? CamT => _camT;

    public Transform? FollowedTarget => _followedTarget;

    public Vector3 CraftStagePos => _craftStagePos;

    protected override AsyncTask ManagerInitialization()
    {
        if (_mainCamera == null)
        {
            Engine.Logging.Log.Error("[CameraManager]: Main camera is not stated");
            AbortRegistration();
            return AsyncTask.CompletedTask;
        }
        _camT = _mainCamera.Transform;
        return AsyncTask.CompletedTask;
    }

    /// <summary>Instant craft state around <paramref name="pos"/>.</summary>
    public void SetToCraftStage(Vector3 pos) => _craftStagePos = pos;

    /// <summary>Transition to the gameplay state, then follow <paramref name="playerTransform"/>.</summary>
    public AsyncTask ActivateGameplayStage(Transform playerTransform)
    {
        _followedTarget = playerTransform;
        return AsyncTask.CompletedTask;
    }
}
