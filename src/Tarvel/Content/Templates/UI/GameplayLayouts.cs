/*
 * Builds the gameplay window and three separate panels, each method taking an empty root,
 * stretching it and wiring the new objects into the component it adds. The window draws nothing
 * itself: it only names the panel types that accompany it. Moving the finger, the handle and the
 * bar is left to the components, which get the transforms and images they need here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using Tarvel.UI;
using static Tarvel.Content.Templates.UI.UIBuilder;

namespace Tarvel.Content.Templates.UI;

/// <summary>The gameplay window and its panels: the progress bar along the top, the joystick and the tutorial hand.</summary>
internal static class GameplayLayouts
{
    private const float JoystickSize = 360f;
    private const float HandleSize = 150f;

    /// <summary>The handle's reach from the middle is half of this.</summary>
    private const float HandleZoneSize = 250f;

    private const float FingerSize = 200f;

    private static readonly Color BarFill = new(0.3f, 0.78f, 0.24f);
    private static readonly Color JoystickColor = new(1f, 1f, 1f, 0.75f);

    public static void Window(SceneObject root)
    {
        FillRoot(root);
        root.AddComponent<UIWGameplay>()._accompanyingPanels = [typeof(UIPRoundProgress), typeof(UIPTutorial), typeof(UIPJoystick)];
    }

    public static void RoundProgress(SceneObject root)
    {
        FillRoot(root);
        var panel = root.AddComponent<UIPRoundProgress>();
        var frame = SafeArea(root);
        var bar = Child(frame, "ProgressBar", Top, Centre, new Vector2(0f, -110f), new Vector2(640f, 64f));
        Backing(bar, UIColors.Backing, 32f);
        var fill = Child(bar, "Fill");
        Inset(fill, 10f, 10f, 10f, 10f);
        panel._fillImage = fill.AddComponent<Image>();
        panel._fillImage.Color = BarFill;
        panel._fillImage.Type = ImageType.Filled;
        panel._fillImage.FillMethod = FillMethod.Horizontal;
        panel._fillImage.FillOrigin = FillOrigin.Left;
        // The bar grows by fill amount, not by resizing: the inset leaves 620 of the 640 units, so
        // an amount of 0.5 shows the left 310. It starts empty to agree with the "0%" text.
        panel._fillImage.FillAmount = 0f;
        panel._fillImage.RaycastTarget = false;
        panel._progressText = FittedText(Child(bar, "ProgressText"), "0%", 44f, 24f, UIColors.Text);
    }

    public static void Joystick(SceneObject root)
    {
        FillRoot(root);
        var panel = root.AddComponent<UIPJoystick>();
        // the joystick shows what the movement reads
        panel._dynamicVariant = true;
        var pictures = GameplayPictures.Of(root.Runtime);
        var holder = Child(root, "JoystickElement");
        var element = holder.AddComponent<UIElementJoystick>();
        panel._joystickElement = element;
        // Anchored to the holder's lower left corner with a central pivot, so its position is that
        // of the joystick's middle measured from that corner.
        var joystick = Child(holder, "Joystick", Vector2.Zero, Centre, Vector2.Zero, new Vector2(JoystickSize));
        Picture(joystick, pictures.JoystickBase, JoystickColor);
        // This zone has no picture; it is there only to be measured by the element. With a reach
        // of 125 and a half size of 75, the handle's rectangle can extend to 200, which is 20
        // beyond the base's 180.
        var zone = Child(joystick, "HandleZone", Centre, Centre, Vector2.Zero, new Vector2(HandleZoneSize));
        var handle = Child(joystick, "Handle", Centre, Centre, Vector2.Zero, new Vector2(HandleSize));
        Picture(handle, pictures.JoystickHandle, JoystickColor);
        element._joystickObject = joystick;
        element._wholeJoystickRT = LayoutRect.Of(joystick);
        element._joystickHandleRT = LayoutRect.Of(handle);
        element._handleZone = LayoutRect.Of(zone);
    }

    public static void Tutorial(SceneObject root)
    {
        FillRoot(root);
        var panel = root.AddComponent<UIPTutorial>();
        var frame = SafeArea(root);
        var area = Child(frame, "FingerPath", Centre, Centre, new Vector2(0f, -420f), Vector2.Zero);
        // The pivot is the fingertip, so moving this transform places the tip itself on the path.
        // With a central pivot the tip would land 40 units left of the target and 72 above it.
        var finger = Child(area, "Finger", Centre, GameplayPictures.FingerTip, Vector2.Zero, new Vector2(FingerSize));
        Picture(finger, GameplayPictures.Of(root.Runtime).Finger, Color.White);
        panel._fingerTransform = LayoutRect.Of(finger);
        var hint = Child(frame, "Hint", Centre, Centre, new Vector2(0f, -700f), new Vector2(860f, 100f));
        // backed like every other text over the scene, so it reads on the palest colour scheme too
        Backing(hint, UIColors.Backing, 45f);
        FittedText(Child(hint, "Text"), "HOLD AND DRAG TO MOVE", 60f, 30f, UIColors.Text);
        var keysHint = Child(frame, "KeysHint", Centre, Centre, new Vector2(0f, -800f), new Vector2(660f, 76f));
        Backing(keysHint, UIColors.Backing, 35f);
        FittedText(Child(keysHint, "Text"), "WASD or arrows to move", 46f, 24f, UIColors.Text.WithAlpha(0.85f));
        // Only this second hint is handed to the panel, which can therefore treat it apart from
        // the first.
        panel._keysHint = keysHint;
    }
}
