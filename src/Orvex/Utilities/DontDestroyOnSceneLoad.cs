using Engine.Core;

namespace Orvex.Utilities;

/// <summary>Keeps its scene object alive across scene loads.</summary>
public sealed class DontDestroyOnSceneLoad : Behaviour
{
    protected override void OnCreated() => SceneObject.SurviveSceneLoads();
}
