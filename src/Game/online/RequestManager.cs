using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The request layer to the game server and the content host. For now it only keeps the front
/// loading overlay it is given; sending requests comes with the online services.
/// </summary>
public class RequestManager : Component
{
    private GameObject? _frontLoading;

    public Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return Task.CompletedTask;
    }

    public void SetFrontLoading(GameObject? loading) => _frontLoading = loading;

    public GameObject? FrontLoading => _frontLoading;
}
