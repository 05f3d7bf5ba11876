using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Clicks the button on its object when one of its keys goes down, as a tap on the middle of the button would: only
/// while the button is live and can be used, and only when nothing else covers its middle (a panel or an advertisement
/// over it keeps the key from it as it would keep a finger).
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    /// <summary>Any of these clicks the button.</summary>
    public Key[] Keys { get; set; } = [];

    protected override void OnFrame()
    {
        if (WentDown() is not { } key) return;
        if (SceneObject.GetComponent<Button>() is not { } button || !button.IsActiveAndEnabled || !button.IsInteractable()) return;
        if (!ReachesMiddle(button)) return;
        // one press is one click: neither the window the click opens nor another reader of the key takes it again
        Runtime.Input.UsePress(key);
        button.Click();
    }

    private Key? WentDown()
    {
        var input = Runtime.Input;
        foreach (var key in Keys)
            if (input.GetKeyDown(key)) return key;
        return null;
    }

    private bool ReachesMiddle(Button button)
    {
        var rect = LayoutRect.Of(SceneObject).ScreenRect;
        var hit = UISystem.Of(Runtime).Raycast(new System.Numerics.Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f));
        for (var t = hit?.SceneObject.Transform; t != null; t = t.Parent)
            if (t.SceneObject == button.SceneObject) return true;
        return false;
    }
}
