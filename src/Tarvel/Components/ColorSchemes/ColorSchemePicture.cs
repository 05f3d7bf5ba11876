using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tarvel.Components;

/// <summary>What the two colour-scheme picture components share: finding the picture on their own scene object.</summary>
internal static class ColorSchemePicture
{
    /// <summary>
    /// Takes the image and the sprite renderer of <paramref name="component"/>'s scene object; with neither, logs the
    /// error under <paramref name="prefix"/> and removes the component before it is ever enabled.
    /// </summary>
    public static void FindTargets(Behaviour component, string prefix, ref Image? image, ref bool imageVariant,
        ref SpriteRenderer? spriteRenderer, ref bool spriteRendererVariant)
    {
        var holder = component.SceneObject;
        image = holder.GetComponent<Image>();
        spriteRenderer = holder.GetComponent<SpriteRenderer>();
        imageVariant = image != null;
        spriteRendererVariant = spriteRenderer != null;
        if (imageVariant || spriteRendererVariant) return;
        component.Runtime.Log.Error(prefix + holder.Name + " contains neither a UI image nor a sprite renderer component.", holder);
        // removing it from its object now would upset the object's walk over its components, so it is kept from
        // being enabled and goes at the end of the frame
        component.Enabled = false;
        component.Destroy();
    }
}
