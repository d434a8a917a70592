using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// The cross-promotion of the maker's other games. A background loop asks the content host for a
/// promoted game every 10 seconds of real time and downloads its frames, keeping up to three
/// games ready; the game-over panel's pacing shows the first of them in the promotion popup, and
/// closing it releases the frames and drops that game so the loop fetches a replacement.
/// </summary>
public class CrossPromotionManager : Component
{
    /// <summary>Seconds of real time between two rounds of the background loop.</summary>
    public const float RoundSeconds = 10f;
    /// <summary>The loop stops once more games than this are ready.</summary>
    public const int ReadyLimit = 2;

    /// <summary>The popups; those beside it on the root manager when not set.</summary>
    public PopupManager? Popups;
    /// <summary>The request layer; the one beside it on the root manager when not set.</summary>
    public RequestManager? Requests;
    /// <summary>The remote catalogue and bundles; made over the platform's web client and bundle cache when not set.</summary>
    public RemoteAssetCatalogue? Assets;

    private bool _isStillDownload;
    private bool _isDoneLoadContent;
    public List<CrossPromotionReturnData> DataAds = new();
    private Dictionary<string, Sprite> _dict = new(StringComparer.Ordinal);
    public Coroutine? CheckAds;
    private bool _isShowing;
    private readonly WaitForSecondsRealtime _roundWait = new(RoundSeconds);
    // What the popup calls once it has closed on a shown game, made once.
    private Action? _release;

    /// <summary>How many times the promotion was asked to start.</summary>
    public int StartShowAdsCalls { get; private set; }

    /// <summary>Promotions shown so far.</summary>
    public int Shown { get; private set; }

    /// <summary>Games whose frames were downloaded, and games found already on the device.</summary>
    public int Downloads { get; private set; }
    public int CacheHits { get; private set; }

    /// <summary>The frames of the game being shown, by frame name.</summary>
    public IReadOnlyDictionary<string, Sprite> ShownImages => _dict;

    protected override void Start()
    {
        if (CheckAds == null && Helper.IsPlayServicesAvailable())
            CheckAds = StartCoroutine(StartBackgroundRunning());
    }

    // Looked up beside it, never made: a lookup through the root manager's accessor would create one.
    private RequestManager? RequestLayer => Requests != null ? Requests : Requests = GetComponent<RequestManager>();

    private RemoteAssetCatalogue Catalogue => Assets ??= new RemoteAssetCatalogue(
        new BundleContext(GamePlatform.Current.Web, GamePlatform.Current.Bundles) { Track = Track });

    private void Track(Task transfer) => RequestLayer?.TrackTransfer(transfer);

    public IEnumerator StartBackgroundRunning()
    {
        while (true)
        {
            if (DataAds.Count > ReadyLimit)
            {
                CheckAds = null;
                yield break;
            }
            string probeAddress = Const.URL_PROMOTION_PROBE;
            Task<bool> probe = MainThreadReply.Of(GamePlatform.Current.Web.ProbeAsync(probeAddress, TimeSpan.FromSeconds(Const.TIMEOUT_DURATION)), Track);
            while (!probe.IsCompleted) yield return null;
            if (!probe.IsCompletedSuccessfully || !probe.Result)
            {
                Debug.Log(probeAddress.Length == 0 ? "Cross-promotion: no content host (offline)." : "Cross-promotion: the network probe failed (no answer, or an HTTP error) at " + probeAddress);
            }
            else
            {
                if (!_isDoneLoadContent)
                {
                    Task load = Catalogue.LoadContentCatalogAsync(Const.URL_CROSS_PROMOTION);
                    while (!load.IsCompleted) yield return null;
                    if (load.IsCompletedSuccessfully) _isDoneLoadContent = true;
                    else Debug.LogWarning("Cross-promotion: the catalogue could not be loaded: " + load.Exception?.InnerException?.Message);
                }
                if (_isDoneLoadContent && DataAds.Count <= ReadyLimit && !_isStillDownload)
                    RequestLayer?.Post<CrossPromotionReturnData>(Const.BRIMZEL_CROSS_PROMOTION, OnPromotedGame, true);
            }
            yield return _roundWait;
        }
    }

    private void OnPromotedGame(CrossPromotionReturnData reply)
    {
        // A reply that comes late, once three games are ready, adds no fourth.
        if (reply.Error != 0 || string.IsNullOrEmpty(reply.ads_game_name) || _isStillDownload || DataAds.Count > ReadyLimit) return;
        StartCoroutine(DownloadBundle(reply));
    }

    public IEnumerator DownloadBundle(CrossPromotionReturnData game_data)
    {
        _isStillDownload = true;
        string key = game_data.ads_game_name ?? "";
        long size;
        try
        {
            size = Catalogue.GetDownloadSize(key);
        }
        catch (KeyNotFoundException e)
        {
            Debug.LogWarning("Cross-promotion: " + e.Message);
            _isStillDownload = false;
            yield break;
        }
        Debug.Log("Download Size" + size);
        if (size <= 0)
        {
            DataAds.Add(game_data);
            CacheHits++;
            _isStillDownload = false;
            yield break;
        }
        Task download = Catalogue.DownloadDependenciesAsync(key);
        while (!download.IsCompleted) yield return null;
        if (download.IsCompletedSuccessfully)
        {
            DataAds.Add(game_data);
            Downloads++;
        }
        else
        {
            Debug.LogWarning($"Cross-promotion: {key} could not be downloaded: {download.Exception?.InnerException?.Message}");
        }
        _isStillDownload = false;
    }

    /// <summary>Starts showing the first ready game; the game-over panel paces the calls.</summary>
    public void StartShowAds()
    {
        StartShowAdsCalls++;
        // One showing at a time; a routine that ends at once has cleared the flag before this returns.
        if (!_isShowing) StartCoroutine(ShowAds());
    }

    public IEnumerator ShowAds()
    {
        _isShowing = true;
        try
        {
            if (DataAds.Count == 0)
            {
                Debug.Log("ADS LENGTH = 0");
                yield break;
            }
            RequestLayer?.SetActiveLoading(RequestManager.Loading.Front, true);
            bool overlay = true;
            try
            {
                CrossPromotionReturnData game = DataAds[0];
                IReadOnlyList<ResourceLocation> locations;
                try
                {
                    locations = Catalogue.LoadResourceLocations(game.ads_game_name ?? "");
                }
                catch (KeyNotFoundException e)
                {
                    Debug.LogWarning("Cross-promotion: " + e.Message);
                    Drop();
                    yield break;
                }
                _dict = new Dictionary<string, Sprite>(locations.Count, StringComparer.Ordinal);
                foreach (ResourceLocation location in locations)
                {
                    Task<Sprite> image = Catalogue.LoadImageAsync(location);
                    while (!image.IsCompleted) yield return null;
                    if (!image.IsCompletedSuccessfully)
                    {
                        Debug.LogWarning($"Cross-promotion: a frame of {game.ads_game_name} could not be loaded: {image.Exception?.InnerException?.Message}");
                        Drop();
                        yield break;
                    }
                    _dict[location.PrimaryKey] = image.Result;
                    Debug.Log("Finish Load " + location.PrimaryKey);
                }
                // Frame names read as whole numbers (1, 2, 10); a stable sort keeps equal ones in order.
                List<Sprite> ordered = [.. _dict.Values.OrderBy(i => Extension.ToInt(i.name))];
                RequestLayer?.SetActiveLoading(RequestManager.Loading.Front, false);
                overlay = false;
                var popups = Popups != null ? Popups : GetComponent<PopupManager>();
                if (popups == null)
                {
                    Drop();
                    yield break;
                }
                PopupAdsPromotion popup = popups.AdsPromotion;
                popup.ReleaseGame = _release ??= UnshowAds;
                popup.Show(ordered, game);
                Shown++;
            }
            finally
            {
                if (overlay) RequestLayer?.SetActiveLoading(RequestManager.Loading.Front, false);
            }
        }
        finally
        {
            _isShowing = false;
        }
    }

    /// <summary>Releases the shown game's frames and drops it; the background loop starts again if it had stopped.</summary>
    public void UnshowAds()
    {
        foreach (Sprite image in _dict.Values) Catalogue.Release(image);
        _dict = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        if (DataAds.Count > 0) DataAds.RemoveAt(0);
        // With more than enough games still ready the loop would stop at once (and be kept as
        // running); it starts again when a later showing leaves room.
        if (CheckAds == null && DataAds.Count <= ReadyLimit) CheckAds = StartCoroutine(StartBackgroundRunning());
    }

    // A ready game that cannot be shown is let go like a shown one, so the loop fetches another.
    private void Drop() => UnshowAds();
}
