using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The desktop ad service's "video": a full-screen card on its own canvas over everything, where a
/// little runner hops between three lanes collecting coins under a pulsing sun, with the seconds
/// left in a badge, a progress bar along the bottom and, when the person may skip, a Skip button.
/// Time is unscaled, so a paused game does not stop the video. It ends by itself when the countdown
/// runs out (watched) or when Skip is pressed (skipped), and tells its service. The card is built
/// once and shown again for each later video, so a video builds nothing.
/// </summary>
public sealed class AdCard : Component
{
    public const int SortingOrder = 1000;
    public const string SkipText = "Skip";
    public const string SkipRewardedText = "Skip: no reward";
    public const string RewardNote = "Watch to the end to get your reward";

    // Room between the screen's edges and the badges and buttons in its corners.
    private const float Margin = 40f;
    private const float HopSeconds = 1.4f;
    // The stage's little road in perspective: the horizon and the front edge (stage units), and
    // the road's half-width at each; depth runs from 0 at the horizon to 1 at the front.
    private const float HorizonY = 40f, FrontY = -260f;
    private const float FarHalfWidth = 36f, NearHalfWidth = 250f;
    private const float RunnerDepth = 0.78f;
    private const int RoadStrips = 12;

    private static readonly Color Backdrop = new(0.07f, 0.05f, 0.14f);
    private static readonly Color Band = new(0.55f, 0.35f, 0.9f, 0.06f);
    private static readonly Color StageColor = new(0.15f, 0.10f, 0.26f);
    private static readonly Color Ground = new(0.20f, 0.12f, 0.27f);
    private static readonly Color Floor = new(0.36f, 0.20f, 0.40f);
    private static readonly Color FloorLight = new(0.42f, 0.25f, 0.45f);
    private static readonly Color Dash = new(1f, 0.86f, 0.55f, 0.8f);
    private static readonly Color Sun = new(1f, 0.60f, 0.30f);
    private static readonly Color SunGlow = new(1f, 0.45f, 0.55f, 0.30f);
    private static readonly Color RunnerColor = new(0.36f, 0.88f, 0.82f);
    private static readonly Color Gold = new(1f, 0.82f, 0.30f);
    private static readonly Color Cream = new(1f, 0.95f, 0.86f);
    private static readonly Color Ink = new(0.14f, 0.08f, 0.20f);
    private static readonly Color Shadow = new(0, 0, 0, 0.6f);
    private static readonly Color ButtonColor = new(1f, 1f, 1f, 0.16f);

    private DesktopAdsService? _service;
    private float _duration;
    private float? _skipAfter;
    private float _elapsed;
    // True between videos: no video is playing on the card.
    private bool _ended = true;
    private bool? _landscape;
    private int _shownSecond = -1;
    private string[] _seconds = [];

    // The parts the animation moves.
    private RectTransform _stage = null!, _title = null!, _tagline = null!, _note = null!;
    private readonly RectTransform[] _bands = new RectTransform[3];
    private readonly RectTransform[] _dashes = new RectTransform[8];
    private readonly Image[] _coins = new Image[3];
    private readonly Image[] _strips = new Image[RoadStrips];
    private readonly int[] _coinLanes = [0, 2, 1, 1, 0, 2];
    private RectTransform _runner = null!, _head = null!;
    private Image _sun = null!, _glow = null!;
    private Text _titleText = null!, _countdown = null!;
    private Image _progress = null!;
    private Text _noteText = null!, _badgeText = null!, _skipText = null!;
    private RectTransform _badge = null!, _skip = null!;

    public string PlacementId { get; private set; } = "";

    /// <summary>True when the person may press Skip.</summary>
    public bool Skippable { get; private set; }

    /// <summary>The Skip button; absent when the video cannot be skipped.</summary>
    public Button? SkipButton => Skippable ? _skipButton : null;

    private Button _skipButton = null!;

    /// <summary>The countdown's text: whole seconds left, rounded up.</summary>
    public string CountdownText => _countdown.text;

    /// <summary>Seconds of the video played so far.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Builds the card in the current scene and plays a first video on it; it survives scene loads.</summary>
    /// <param name="skipAfter">when set, Skip is pressed by itself after that many seconds</param>
    public static AdCard Open(DesktopAdsService service, string placementId, float seconds, bool skippable, float? skipAfter = null)
    {
        AdCard card = Create(service);
        card.Play(placementId, seconds, skippable, skipAfter);
        return card;
    }

    /// <summary>Builds the card in the current scene, hidden until <see cref="Play"/>; it survives scene loads.</summary>
    public static AdCard Create(DesktopAdsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        var root = new GameObject("AdCard") { SurvivesSceneLoad = true };
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.sortingOrder = SortingOrder;
        if (EventSystem.current == null) root.AddComponent<EventSystem>();
        var card = root.AddComponent<AdCard>();
        card._service = service;
        card.Build();
        root.SetActive(false);
        return card;
    }

    /// <summary>True while the card can show another video (its engine has not taken it down).</summary>
    public bool Reusable => !IsDestroyed;

    /// <summary>Shows the card again for another video, from its start.</summary>
    /// <param name="skipAfter">when set, Skip is pressed by itself after that many seconds</param>
    public void Play(string placementId, float seconds, bool skippable, float? skipAfter = null)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        if (!_ended) throw new InvalidOperationException("The card is playing a video already.");
        PlacementId = placementId;
        _duration = seconds;
        Skippable = skippable;
        _skipAfter = skipAfter;
        _elapsed = 0;
        _ended = false;
        _shownSecond = -1;
        int needed = (int)MathF.Ceiling(seconds) + 1;
        if (_seconds.Length < needed)
        {
            _seconds = new string[needed];
            for (int i = 0; i < needed; i++) _seconds[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        SetKind(placementId == Const.ADS_REWARDED_VIDEO);
        _landscape = null;
        gameObject.SetActive(true);
        Animate();
    }

    /// <summary>Skips the video, when the person may: a rewarded one then pays nothing.</summary>
    public void Skip()
    {
        if (Skippable) End(ShowResult.Skipped);
    }

    protected override void Update()
    {
        if (_ended) return;
        _elapsed += Time.unscaledDeltaTime;
        if (_elapsed >= _duration)
        {
            End(ShowResult.Finished);
            return;
        }
        if (_skipAfter is { } after && _elapsed >= after)
        {
            Skip();
            return;
        }
        Animate();
    }

    protected override void OnDestroy()
    {
        // Taken down with its engine before the end: the video did not play out.
        if (!_ended)
        {
            _ended = true;
            _service?.CardEnded(this, ShowResult.Failed);
        }
    }

    private void End(ShowResult result)
    {
        if (_ended) return;
        _ended = true;
        gameObject.SetActive(false);
        _service?.CardEnded(this, result);
    }

    private void Animate()
    {
        float t = _elapsed;
        Layout();

        int left = (int)MathF.Ceiling(_duration - t);
        if (left != _shownSecond)
        {
            _shownSecond = left;
            _countdown.text = _seconds[Math.Clamp(left, 0, _seconds.Length - 1)];
        }
        _progress.fillAmount = Math.Clamp(t / _duration, 0f, 1f);

        // A slow drift of light bands behind everything.
        for (int i = 0; i < _bands.Length; i++)
            _bands[i].anchoredPosition = new Vector2(0, MathF.Sin(t * 0.5f + i * 2.1f) * 300f);

        float pulse = 0.5f + 0.5f * MathF.Sin(t * 3f);
        Circle(_sun, 180 + 14 * pulse);
        Circle(_glow, 250 + 40 * pulse);
        _titleText.color = Color.Lerp(Cream, Gold, pulse);

        // The road's shades run toward the viewer.
        int shift = (int)(t * 8f);
        for (int i = 0; i < _strips.Length; i++)
            _strips[i].color = ((i + RoadStrips - shift % RoadStrips) & 1) == 0 ? Floor : FloorLight;

        // Lane marks come closer and wrap at the front edge.
        for (int i = 0; i < _dashes.Length; i++)
        {
            float depth = Fraction(t * 0.55f + (i % 4) * 0.25f);
            float side = i < 4 ? -1f : 1f;
            _dashes[i].anchoredPosition = new Vector2(side * HalfWidth(depth) / 3f, DepthY(depth));
            _dashes[i].sizeDelta = new Vector2(3 + 7 * depth, 8 + 34 * depth);
        }

        // The runner hops to another lane now and then, bobbing as it runs.
        int hop = (int)(t / HopSeconds);
        float phase = Math.Clamp((t - hop * HopSeconds) / 0.35f, 0f, 1f);
        float eased = phase * phase * (3 - 2 * phase);
        float from = RunnerLane(hop - 1), to = RunnerLane(hop);
        float lanePosition = from + (to - from) * eased;
        float laneStep = HalfWidth(RunnerDepth) * 2f / 3f;
        float bob = MathF.Abs(MathF.Sin(t * 9f)) * 12f;
        float feet = DepthY(RunnerDepth);
        _runner.anchoredPosition = new Vector2(lanePosition * laneStep, feet + 40 + bob);
        _head.anchoredPosition = new Vector2(lanePosition * laneStep, feet + 106 + bob);

        // Coins come down the lanes, each lap in another one; the runner picks up those in its lane.
        for (int i = 0; i < _coins.Length; i++)
        {
            float travel = t * 0.42f + i / 3f;
            int lap = (int)travel;
            float depth = travel - lap;
            int lane = _coinLanes[(lap + i) % _coinLanes.Length] - 1;
            float size = 8 + 34 * depth;
            float spin = 0.35f + 0.65f * MathF.Abs(MathF.Cos(t * 5f + i));
            var rt = _coins[i].rectTransform;
            rt.anchoredPosition = new Vector2(lane * HalfWidth(depth) * 2f / 3f, DepthY(depth) + size / 2);
            rt.sizeDelta = new Vector2(size * spin, size);
            _coins[i].cornerRadius = size * spin / 2;
            bool taken = depth > RunnerDepth - 0.06f && MathF.Abs(lane - lanePosition) < 0.5f;
            _coins[i].color = taken ? Color.clear : Gold;
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static float DepthY(float depth) => HorizonY + (FrontY - HorizonY) * depth;

    private static float HalfWidth(float depth) => FarHalfWidth + (NearHalfWidth - FarHalfWidth) * depth;

    private static void Circle(Image image, float size)
    {
        image.rectTransform.sizeDelta = new Vector2(size, size);
        image.cornerRadius = size / 2;
    }

    private static float RunnerLane(int hop) => hop < 0 ? 0 : (hop % 4) switch { 0 => -1, 1 => 0, 2 => 1, _ => 0 };

    /// <summary>Places the stage and the texts for the window's shape: stacked when tall, side by side when wide.</summary>
    private void Layout()
    {
        bool landscape = Screen.width > Screen.height;
        if (_landscape == landscape) return;
        _landscape = landscape;
        if (landscape)
        {
            _stage.anchoredPosition = new Vector2(-260, -40);
            _title.anchoredPosition = new Vector2(300, 120);
            _tagline.anchoredPosition = new Vector2(300, 20);
            _note.anchoredPosition = new Vector2(300, -70);
        }
        else
        {
            _stage.anchoredPosition = new Vector2(0, 20);
            _title.anchoredPosition = new Vector2(0, 400);
            _tagline.anchoredPosition = new Vector2(0, -320);
            _note.anchoredPosition = new Vector2(0, -395);
        }
    }

    private void Build()
    {
        var backdrop = Box(gameObject, "Backdrop", Backdrop);
        backdrop.rectTransform.Stretch();
        // The backdrop takes every click, so nothing under the video reacts.
        backdrop.raycastTarget = true;
        for (int i = 0; i < _bands.Length; i++)
        {
            var band = Box(gameObject, "Band" + i, Band);
            band.rectTransform.anchorMin = new Vector2(0, 0.5f);
            band.rectTransform.anchorMax = new Vector2(1, 0.5f);
            band.rectTransform.sizeDelta = new Vector2(0, 140 + 40 * i);
            _bands[i] = band.rectTransform;
        }

        var stage = Box(gameObject, "Stage", StageColor, new Vector2(520, 520), radius: 40);
        stage.gameObject.AddComponent<RectMask2D>();
        _stage = stage.rectTransform;
        _glow = Box(stage.gameObject, "Glow", SunGlow, new Vector2(250, 250), new Vector2(0, HorizonY + 20), 125);
        _sun = Box(stage.gameObject, "Sun", Sun, new Vector2(180, 180), new Vector2(0, HorizonY + 20), 90);
        // The ground below the horizon hides the lower half of the sun; its bottom corners follow the stage's.
        Box(stage.gameObject, "Ground", Ground, new Vector2(520, 300), new Vector2(0, -110), 40);
        Box(stage.gameObject, "Horizon", Ground, new Vector2(520, 80), new Vector2(0, HorizonY - 40));
        float stripHeight = (HorizonY - FrontY) / RoadStrips;
        for (int i = 0; i < RoadStrips; i++)
        {
            float depth = (i + 0.5f) / RoadStrips;
            _strips[i] = Box(stage.gameObject, "Road" + i, Floor, new Vector2(HalfWidth(depth) * 2, stripHeight + 0.5f),
                new Vector2(0, HorizonY - (i + 0.5f) * stripHeight));
        }
        for (int i = 0; i < _dashes.Length; i++)
            _dashes[i] = Box(stage.gameObject, "Dash" + i, Dash, new Vector2(6, 30), Vector2.Zero, 3).rectTransform;
        for (int i = 0; i < _coins.Length; i++)
            _coins[i] = Box(stage.gameObject, "Coin" + i, Gold, new Vector2(38, 38), Vector2.Zero, 19);
        _runner = Box(stage.gameObject, "Runner", RunnerColor, new Vector2(56, 80), Vector2.Zero, 22).rectTransform;
        _head = Box(stage.gameObject, "Head", Cream, new Vector2(44, 44), Vector2.Zero, 22).rectTransform;

        _titleText = Label(gameObject, "Title", "ZARKOVEL", new Vector2(620, 110), 84, Cream, FontStyle.Bold);
        _title = _titleText.rectTransform;
        _tagline = Label(gameObject, "Tagline", "Pick the right hallway. Keep running!", new Vector2(600, 70), 32, Cream, FontStyle.Normal).rectTransform;
        _noteText = Label(gameObject, "Note", "", new Vector2(600, 56), 28, Gold, FontStyle.Normal);
        _note = _noteText.rectTransform;

        var badge = Box(gameObject, "Badge", Gold, new Vector2(90, 52), radius: 26);
        _badge = badge.rectTransform;
        _badgeText = Label(badge.gameObject, "Label", "", new Vector2(220, 52), 26, Ink, FontStyle.Bold);

        var timer = Box(gameObject, "Countdown", Gold, new Vector2(96, 96), radius: 48);
        timer.rectTransform.Anchor(new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(96, 96));
        _countdown = Label(timer.gameObject, "Seconds", "", new Vector2(96, 96), 48, Ink, FontStyle.Bold);

        var track = Box(gameObject, "Track", new Color(1, 1, 1, 0.12f));
        track.rectTransform.anchorMin = Vector2.Zero;
        track.rectTransform.anchorMax = new Vector2(1, 0);
        track.rectTransform.pivot = new Vector2(0.5f, 0);
        track.rectTransform.sizeDelta = new Vector2(0, 10);
        _progress = Box(track.gameObject, "Progress", Gold);
        _progress.rectTransform.Stretch();
        _progress.type = ImageType.Filled;
        _progress.fillMethod = FillMethod.Horizontal;
        _progress.fillAmount = 0;

        var skip = Box(gameObject, "Skip", ButtonColor, radius: 28);
        skip.raycastTarget = true;
        _skip = skip.rectTransform;
        _skipButton = skip.gameObject.AddComponent<Button>();
        _skipButton.onClick.AddListener(Skip);
        _skipText = Label(skip.gameObject, "Label", "", new Vector2(300, 72), 30, Cream, FontStyle.Bold);
    }

    // What differs between the two kinds of video: the badge, the note, the Skip button's text and
    // width, and whether the button is there at all.
    private void SetKind(bool rewarded)
    {
        _noteText.text = rewarded ? RewardNote : "";
        float badgeWidth = rewarded ? 220 : 90;
        _badge.Anchor(new Vector2(0, 1), new Vector2(Margin, -Margin), new Vector2(badgeWidth, 52));
        _badgeText.text = rewarded ? "REWARDED AD" : "AD";
        _badgeText.rectTransform.sizeDelta = new Vector2(badgeWidth, 52);
        float skipWidth = rewarded ? 300 : 180;
        _skip.Anchor(new Vector2(1, 0), new Vector2(-Margin, 60), new Vector2(skipWidth, 72));
        _skipText.text = rewarded ? SkipRewardedText : SkipText;
        _skipText.rectTransform.sizeDelta = new Vector2(skipWidth, 72);
        _skip.gameObject.SetActive(Skippable);
    }

    private static Image Box(GameObject parent, string name, Color color, Vector2? size = null, Vector2? position = null, float radius = 0)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Anchor(new Vector2(0.5f, 0.5f), position ?? Vector2.Zero, size ?? new Vector2(100, 100));
        var image = go.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        // Only the backdrop and the Skip button take clicks.
        image.raycastTarget = false;
        return image;
    }

    private static Text Label(GameObject parent, string name, string value, Vector2 size, int fontSize, Color color, FontStyle style)
    {
        var go = new GameObject(name, parent.transform);
        go.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var label = go.AddComponent<Text>();
        label.text = value;
        label.fontSize = fontSize;
        label.fontStyle = style;
        label.color = color;
        label.outlineColor = color == Ink ? Color.clear : Shadow;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
