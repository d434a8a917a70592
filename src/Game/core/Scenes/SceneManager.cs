using System.Collections;
using Zarkovel.Engine;

namespace Brimzel;

/// <summary>
/// Changes scenes, with the loading screen up for at least the scene settings' minimum time when
/// the settings ask for it, and runs a callback once the change is done.
/// </summary>
public class SceneManager : Component
{
    public const string SceneDataKey = "SceneData";

    private SceneData? _sceneData;
    private GameObject? _loadingObject;
    private Enum.Scene _currentScene;
    private Action? _callback;
    private float _timer;
    private Coroutine? _changing;
    private AsyncOperation? _load;

    protected override void Awake()
    {
        _currentScene = (Enum.Scene)SceneLoader.ActiveSceneIndex;
    }

    public Enum.Scene CurrentScene => _currentScene;

    public SceneData? SceneData => _sceneData;

    public async Task LoadAssetAsync(AssetManager asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        _sceneData = await asset.LoadAssetAsync<SceneData>(SceneDataKey);
    }

    public void SetLoadingObject(GameObject? loading) => _loadingObject = loading;

    /// <summary>
    /// Starts a change to <paramref name="nextScene"/>. A scene the settings do not list changes
    /// without the loading screen. A change still under way is taken over by the new one, so that
    /// two routines never count the loading screen's time twice.
    /// </summary>
    public void ChangeScene(Enum.Scene nextScene, Action? callback = null)
    {
        _callback = callback;
        bool showLoading = false;
        if (_sceneData == null || !_sceneData.Dictionary.TryGetValue(nextScene, out showLoading))
            Debug.LogWarning($"Scene {nextScene} has no entry in the scene settings; it is loaded without the loading screen.");
        if (_changing != null)
        {
            StopCoroutine(_changing);
            // A load the stopped change held back must not stay pending for ever.
            if (_load is { isDone: false }) _load.allowSceneActivation = true;
            _timer = 0f;
        }
        _changing = StartCoroutine(OnChangeScene(nextScene, showLoading));
    }

    public IEnumerator OnChangeScene(Enum.Scene nextScene, bool showLoading)
    {
        AudioManager? audio = GetComponent<AudioManager>();
        AudioSource? music = audio?.GetAudioSource(Enum.Sound.MainBGM);
        if (music != null && music.isPlaying)
            music.Pause();
        if (showLoading)
            _loadingObject?.SetActive(true);
        yield return null;

        float minimum = _sceneData?.LoadingTimeMin ?? 0f;
        AsyncOperation load = SceneLoader.LoadSceneAsync((int)nextScene);
        load.allowSceneActivation = false;
        _load = load;
        while (!load.isDone)
        {
            _timer += Time.deltaTime;
            if (load.progress >= 0.9f && (_timer >= minimum || !showLoading))
            {
                _timer = 0f;
                load.allowSceneActivation = true;
            }
            yield return null;
        }

        _currentScene = nextScene;
        _changing = null;
        _load = null;
        if (showLoading)
            _loadingObject?.SetActive(false);
        Util.ExecuteCallback(ref _callback);
    }
}
