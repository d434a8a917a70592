using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Owner of the popup canvas and the popups. For now it loads nothing: the popups are built with
/// their own screens, and until then the root manager's loading passes over this step.
/// </summary>
public class PopupManager : Component
{
    public Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Task.CompletedTask;
    }
}
