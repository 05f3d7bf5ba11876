using Engine.Core;
using Engine.Rendering;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>An enemy's wounds: a damaged look after the first hit and a body that shrinks with its health.</summary>
public sealed class CEnemyView : EntityComponent<CEnemyView>
{
    /// <summary>The visible body; its uniform scale shows the health.</summary>
    public SceneObject? ViewO;

    /// <summary>The body's scale at zero health.</summary>
    public float MinScale = 0.5f;

    /// <summary>0: the body follows health smoothly; otherwise it shrinks in this many steps.</summary>
    public int ScaleStepsCount;

    public Material? DamagedMaterial;

    /// <summary>The renderers that take <see cref="DamagedMaterial"/>.</summary>
    public List<Renderer> AffectedObjects = new();

    /// <summary>The body's local x scale when the component was created.</summary>
    public float MaxScale;

    /// <summary>The scale one step takes off.</summary>
    public float ScaleStep;

    protected override void OnComponentCreation()
    {
        MaxScale = ViewO?.Transform.LocalScale.X ?? 1f;
        if (ScaleStepsCount != 0) ScaleStep = (MaxScale - MinScale) / ScaleStepsCount;
    }
}
