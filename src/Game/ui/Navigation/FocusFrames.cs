using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Off a TV, the selection shows while a game pad is in use: when the pad comes into use the
/// selection it had comes back (or each panel's default where it had none), and when the mouse or a
/// touch takes over every selection frame hides. On a TV the selection always shows and this does nothing.
/// </summary>
public class FocusFrames : Component
{
    // Reused: the lists are filled only when the pad comes into or out of use.
    private readonly List<MenuSelector> _selectors = new(64);
    private readonly List<MenuSelector> _hidden = new(8);
    private readonly List<DefaultSelector> _defaults = new(16);
    private bool _shown;

    protected override void Update()
    {
        if (ScreenBase.GetInstance() is not { IsAndroidTv: false }) return;
        bool pad = Input.padInUse;
        if (pad == _shown) return;
        _shown = pad;
        if (pad) Show();
        else Hide();
    }

    private void Show()
    {
        foreach (var selector in _hidden)
            if (selector.gameObject.activeInHierarchy) selector.SetSelect(true);
        _hidden.Clear();
        EngineHost.Current.CollectObjectsOfType(_defaults);
        foreach (var first in _defaults)
            if (first.isActiveAndEnabled && !first.HoldsSelection()) first.Apply();
        _defaults.Clear();
    }

    // Panels that are hidden now keep no selection either, or it would show when they come back.
    private void Hide()
    {
        _hidden.Clear();
        EngineHost.Current.CollectObjectsOfType(_selectors);
        foreach (var selector in _selectors)
        {
            if (selector.GetSelectObject() is not { activeSelf: true }) continue;
            _hidden.Add(selector);
            selector.HideFocus();
        }
        _selectors.Clear();
    }

    /// <summary>
    /// The selector that holds the focus: selected, shown and free to act; failing that, a
    /// selected one that is shown (under a popup); none when nothing is selected.
    /// </summary>
    public static MenuSelector? Current(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var selectors = new List<MenuSelector>();
        host.CollectObjectsOfType(selectors);
        MenuSelector? shown = null;
        foreach (var selector in selectors)
        {
            if (!selector.IsSelectActive || !selector.isActiveAndEnabled) continue;
            if (selector.IsInteractible()) return selector;
            shown ??= selector;
        }
        return shown;
    }
}
