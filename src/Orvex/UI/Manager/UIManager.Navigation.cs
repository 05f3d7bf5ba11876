/*
 * Opens, closes and hides windows and panels, keeping _windowsStack, _currentWindow and
 * _showedPanels in step with what is active. Opening hides the current window, drops dependent
 * panels the new one does not list, pushes the new one and starts its own panels. Hiding leaves a
 * window on the stack, while closing also pops it and opens the one below. Hooks run as begin,
 * animation, end, both for showing and for hiding, and subscription bags are cleared around them.
 */
using Engine.Tasks;

namespace Orvex.Core.UI.Manager;

public sealed partial class UIManager
{
    public AsyncTask OpenWindow(UIWindow window) => OpenWindow(window, true);

    public async AsyncTask OpenWindow(UIWindow window, bool withPreviousWindowCloseAnimation)
    {
        if (_currentWindow.Value is { } current) await HideWindow(current, withPreviousWindowCloseAnimation);
        var accompanying = window.AccompanyingPanels;
        // ToList takes a copy because HidePanel removes from _showedPanels before its first await,
        // which would break a query still being enumerated.
        var stale = _showedPanels.Where(p => p is UIWindowDependentPanel && !accompanying.Contains(p.GetType())).ToList();
        for (var i = stale.Count - 1; i >= 0; i--) AsyncTask.RunParallel(HidePanel(stale[i], false));
        window.SceneObject.SetActive(true);
        if (_windowsStack.Count >= WindowsStackLimit) ForgetOldestWindows();
        _windowsStack.Push(window);
        window.OnShowBegin();
        // Set before the animation, so CreateEntities can go on with its later batch once the
        // window starts to show.
        _currentWindow.Value = window;
        foreach (var panelType in accompanying) AsyncTask.RunParallel(DisplayPanel(panelType));
        await window.ShowAnimation();
        window.ShowAnimationDisposables.Clear();
        window.OnShowEnd();
    }

    public AsyncTask OpenWindow<T>() where T : UIWindow => OpenWindow<T>(true);

    public async AsyncTask OpenWindow<T>(bool withPreviousWindowCloseAnimation) where T : UIWindow
    {
        var window = ResolveUIEntity<T>() ?? await ResolveUIEntityAsync<T>();
        if (window == null) return;
        await OpenWindow(window, withPreviousWindowCloseAnimation);
    }

    public AsyncTask CloseWindow(UIWindow window) => CloseWindow(window, true);

    public async AsyncTask CloseWindow(UIWindow window, bool withAnimation)
    {
        if (!IsTop(window))
        {
            LogWarning(string.Format("Couldn't close {0} window. It is not opened.", window.GetType()));
            return;
        }
        // Hide first, pop after: HideWindow refuses a window that is not on top. It also sets
        // _currentWindow to null, so the OpenWindow below finds nothing to hide.
        await HideWindow(window, withAnimation);
        _windowsStack.Pop();
        if (_windowsStack.Count > 0) AsyncTask.RunParallel(OpenWindow(_windowsStack.Peek()));
        else HideAllWindowDependentPanels();
    }

    public async AsyncTask CloseCurrentWindow(bool withAnimation)
    {
        if (_windowsStack.Count == 0)
        {
            LogWarning("Nothing to close. There is no open window.");
            return;
        }
        await CloseWindow(_windowsStack.Peek(), withAnimation);
    }

    public async AsyncTask HideWindow(UIWindow window, bool withAnimation)
    {
        if (!IsTop(window))
        {
            LogWarning(string.Format("Couldn't hide {0} window. It is not opened.", window.GetType()));
            return;
        }
        window.ShowtimeDisposables.Clear();
        window.ButtonsBindingsDisposables.Clear();
        window.OnHideBegin();
        if (withAnimation) await window.HideAnimation();
        window.HideAnimationDisposables.Clear();
        window.OnHideEnd();
        window.SceneObject.SetActive(false);
        _currentWindow.Value = null;
    }

    public async AsyncTask DisplayPanel(UIPanel panel)
    {
        if (_showedPanels.Contains(panel)) return;
        panel.SceneObject.SetActive(true);
        // Listed before the animation is awaited, so a second call during the animation returns at
        // the check above.
        _showedPanels.Add(panel);
        panel.OnShowBegin();
        await panel.ShowAnimation();
        panel.ShowAnimationDisposables.Clear();
        panel.OnShowEnd();
    }

    public async AsyncTask DisplayPanel(Type panelType)
    {
        var entity = ResolveUIEntity(panelType) ?? await ResolveUIEntityAsync(panelType);
        // A timed-out lookup gives null, which fails the pattern, and nothing is shown.
        if (entity is UIPanel panel) await DisplayPanel(panel);
    }

    public async AsyncTask DisplayPanel<T>() where T : UIPanel
    {
        var panel = ResolveUIEntity<T>() ?? await ResolveUIEntityAsync<T>();
        if (panel != null) await DisplayPanel(panel);
    }

    public AsyncTask HidePanel(UIPanel panel) => HidePanel(panel, true);

    public async AsyncTask HidePanel(UIPanel panel, bool withAnimation)
    {
        // Removal doubles as the check: hiding a panel that is not shown, or is already being
        // hidden, does nothing.
        if (!_showedPanels.Remove(panel)) return;
        panel.ShowtimeDisposables.Clear();
        panel.ButtonsBindingsDisposables.Clear();
        panel.OnHideBegin();
        if (withAnimation) await panel.HideAnimation();
        panel.HideAnimationDisposables.Clear();
        panel.OnHideEnd();
        panel.SceneObject.SetActive(false);
    }

    public void HideAllPanels()
    {
        var shown = _showedPanels.ToList();
        for (var i = shown.Count - 1; i >= 0; i--) AsyncTask.RunParallel(HidePanel(shown[i], false));
    }

    public void HideAllWindowDependentPanels()
    {
        var shown = _showedPanels.Where(p => p is UIWindowDependentPanel).ToList();
        for (var i = shown.Count - 1; i >= 0; i--) AsyncTask.RunParallel(HidePanel(shown[i], false));
    }

    public void HideAllUI()
    {
        AsyncTask.RunParallel(CloseCurrentWindow(false));
        HideAllPanels();
    }

    private void ForgetOldestWindows()
    {
        // A stack enumerates from its top, so Take keeps the newest half: 64 entries shrink to 32.
        // Pushing them back from last to first restores their order with the same window on top.
        var newest = _windowsStack.Take(WindowsStackLimit / 2).ToArray();
        _windowsStack.Clear();
        for (var i = newest.Length - 1; i >= 0; i--) _windowsStack.Push(newest[i]);
    }

    private bool IsTop(UIWindow window) => _windowsStack.Count > 0 && _windowsStack.Peek() == window;
}
