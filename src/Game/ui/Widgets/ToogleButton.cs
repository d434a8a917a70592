/*
 * Shows or hides the mark image, then reads the state back from it.
 */
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>A button with a selected mark that its click flips.</summary>
public class ToogleButton : Component
{
    public bool IsSelected;
    public Image? Selected;

    public void SetSelect(bool select)
    {
        if (Selected == null) return;
        Selected.gameObject.SetActive(select);
        // Taken from the hierarchy, so under an inactive parent this is false even when select is
        // true.
        IsSelected = Selected.gameObject.activeInHierarchy;
    }

    public void Select()
    {
        if (Selected == null) return;
        Selected.gameObject.SetActive(!Selected.gameObject.activeInHierarchy);
        IsSelected = Selected.gameObject.activeInHierarchy;
    }
}
