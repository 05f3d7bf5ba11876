using Engine.Core;
using Engine.Maths;

namespace Engine.UI;

/// <summary>
/// Controls a UI object and everything inside it at once: the opacity, whether it catches pointer input and whether its
/// buttons can be used. Nested groups multiply their alphas and combine their flags; only enabled groups count.
/// </summary>
public sealed class OpacityGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>False lets the pointer pass through every element inside to whatever lies below.</summary>
    public bool BlocksInput { get; set; } = true;

    public bool Interactable { get; set; } = true;

    /// <summary>The combined alpha of the groups on <paramref name="sceneObject"/> and its ancestors.</summary>
    public static float EffectiveAlpha(SceneObject sceneObject)
    {
        var alpha = 1f;
        for (var o = sceneObject; o != null; o = o.Parent) Apply(o, ref alpha);
        return alpha;
    }

    /// <summary>Whether the groups on <paramref name="sceneObject"/> and its ancestors let its buttons be used.</summary>
    public static bool AllowsInteraction(SceneObject sceneObject)
    {
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is OpacityGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>Multiplies in the alpha of the groups on this one object.</summary>
    internal static void Apply(SceneObject sceneObject, ref float alpha)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is OpacityGroup { IsActiveAndEnabled: true } group) alpha *= group._alpha;
    }

    /// <summary>Whether a group on this one object lets the pointer pass through it and everything inside.</summary>
    internal static bool LetsInputThrough(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is OpacityGroup { IsActiveAndEnabled: true, BlocksInput: false }) return true;
        return false;
    }
}
