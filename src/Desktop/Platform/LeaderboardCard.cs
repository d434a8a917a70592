using System.Globalization;
using System.Numerics;
using Brimzel;
using Zarkovel.Engine;

namespace Zarkovel.Desktop.Platform;

/// <summary>
/// The desktop games services' leaderboard screen: a framed card on its own canvas over the game
/// with the high scores of every profile that played on this computer (rank, name, score; the
/// signed-in player's line marked), a line saying so when there are none yet, and a Close button.
/// A full-screen shade under it takes every click, and the service takes the keys while it is up
/// (<see cref="LocalGamesServices.BeforeStep"/>). Built once and shown again for later openings.
/// </summary>
public sealed class LeaderboardCard : Component
{
    public const int SortingOrder = 900;
    public const string TitleText = "LEADERBOARD";
    public const string SubtitleText = "High scores of all time";
    public const string EmptyTitle = "No scores yet";
    public const string EmptyText = "Finish a run while signed in and your best score shows up here.";
    public const string UnknownPlayer = "Earlier player";
    public const string YouSuffix = "  (you)";

    /// <summary>Lines the card has room for: fewer in a wide window, whose card is lower.</summary>
    public const int PortraitRows = 10, LandscapeRows = 5;

    // The card is as tall as its lines, and never lower than this many (the empty state fits there).
    private const int FewestRows = 3;

    private const float RowHeight = 62f, RowGap = 8f;
    // Room above the list (title, subtitle) and below it (Close, the keys' hint).
    private const float ListTop = 160f, ListBottom = 160f;
    private static readonly Color ShadeColor = new(0.03f, 0.02f, 0.05f, 0.78f);
    private static readonly Color RowColor = MenuKit.Inset;
    private static readonly Color MineColor = new(0.45f, 0.33f, 0.12f);
    private static readonly Color Silver = new(0.80f, 0.84f, 0.92f);
    private static readonly Color Bronze = new(0.86f, 0.56f, 0.32f);

    private readonly Row[] _rows = new Row[PortraitRows];
    private RectTransform _panel = null!;
    private GameObject _empty = null!;
    private Button _close = null!;
    private IReadOnlyList<LeaderboardRow> _shown = [];
    private Action? _onClosed;
    private bool? _landscape;

    private sealed class Row
    {
        public GameObject Root = null!;
        public Image Back = null!;
        public Text Rank = null!, Name = null!, Score = null!;
    }

    public bool IsOpen { get; private set; }

    /// <summary>True while the card can be shown again (its engine has not taken it down).</summary>
    public bool Reusable => !IsDestroyed;

    /// <summary>The Close button.</summary>
    public Button CloseButton => _close;

    /// <summary>The lines shown now, top first, as the player reads them: rank, name and score.</summary>
    public IReadOnlyList<(string Rank, string Name, string Score, bool Marked)> Lines
    {
        get
        {
            var lines = new List<(string, string, string, bool)>();
            foreach (var row in _rows)
                if (row.Root.activeSelf) lines.Add((row.Rank.text, row.Name.text, row.Score.text, row.Back.color == MineColor));
            return lines;
        }
    }

    /// <summary>Whether the "no scores yet" line is showing.</summary>
    public bool ShowsEmptyState => _empty.activeSelf;

    /// <summary>Builds the card in the current scene, hidden until <see cref="Open"/>; it survives scene loads.</summary>
    public static LeaderboardCard Create()
    {
        var root = new GameObject("LeaderboardCard") { SurvivesSceneLoad = true };
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(720, 1280);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = SortingOrder;
        if (EventSystem.current == null) root.AddComponent<EventSystem>();
        var card = root.AddComponent<LeaderboardCard>();
        card.Build();
        root.SetActive(false);
        return card;
    }

    /// <summary>Shows the rows (best first); <paramref name="onClosed"/> is posted to the game's loop when the card closes.</summary>
    public void Open(IReadOnlyList<LeaderboardRow> rows, Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(onClosed);
        // Opened again while up: the card stays, and both callers hear its close.
        _onClosed = IsOpen ? _onClosed + onClosed : onClosed;
        _shown = rows;
        IsOpen = true;
        _landscape = null;
        gameObject.SetActive(true);
        Layout();
    }

    /// <summary>Closes the card; its callers hear it in the game loop's next frame.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        gameObject.SetActive(false);
        var closed = _onClosed;
        _onClosed = null;
        if (closed != null) EngineHost.Current.Context.Post(static c => ((Action)c!)(), closed);
    }

    protected override void Update()
    {
        if (IsOpen) Layout();
    }

    protected override void OnDestroy()
    {
        // Taken down with its engine while up: its callers are told it closed.
        var closed = _onClosed;
        _onClosed = null;
        IsOpen = false;
        closed?.Invoke();
    }

    // The card's size and the number of lines follow the window's shape.
    private void Layout()
    {
        bool landscape = Screen.width > Screen.height;
        if (_landscape == landscape) return;
        _landscape = landscape;
        int room = landscape ? LandscapeRows : PortraitRows;
        int lines = Math.Max(FewestRows, Math.Min(room, _shown.Count));
        float listHeight = lines * (RowHeight + RowGap) - RowGap;
        _panel.sizeDelta = new Vector2(landscape ? 760 : 640, ListTop + listHeight + ListBottom);
        Fill(room);
    }

    // The best lines that fit; when the signed-in player ranks below them, the last line is theirs.
    private void Fill(int room)
    {
        int mine = -1;
        for (int i = 0; i < _shown.Count; i++)
            if (_shown[i].IsLocalPlayer) { mine = i; break; }
        int count = Math.Min(room, _shown.Count);
        for (int i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            row.Root.SetActive(i < count);
            if (i >= count) continue;
            int index = i == count - 1 && mine >= count ? mine : i;
            var line = _shown[index];
            row.Rank.text = line.Rank.ToString(CultureInfo.InvariantCulture);
            row.Rank.color = line.Rank switch { 1 => MenuKit.Honey, 2 => Silver, 3 => Bronze, _ => MenuKit.Body };
            row.Name.text = DisplayName(line.Player) + (line.IsLocalPlayer ? YouSuffix : "");
            row.Score.text = line.Score.ToString("N0", CultureInfo.InvariantCulture);
            row.Back.color = line.IsLocalPlayer ? MineColor : RowColor;
        }
        _empty.SetActive(_shown.Count == 0);
    }

    /// <summary>A profile's name as shown: its address before the "@" (the whole address is not put on screen).</summary>
    public static string DisplayName(string player)
    {
        if (string.IsNullOrWhiteSpace(player)) return UnknownPlayer;
        int at = player.IndexOf('@', StringComparison.Ordinal);
        string name = at > 0 ? player[..at] : player;
        return name.Length > 24 ? name[..23] + "…" : name;
    }

    private void Build()
    {
        var shade = new GameObject("Shade", transform);
        shade.AddComponent<RectTransform>().Stretch();
        var shadeImage = shade.AddComponent<Image>();
        shadeImage.color = ShadeColor;
        // The shade takes every click, so nothing under the card reacts.
        shadeImage.raycastTarget = true;

        var panel = MenuKit.Panel(gameObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 1000));
        _panel = panel.GetComponent<RectTransform>()!;
        MenuKit.Title(panel, "Title", TitleText, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(560, 80), 60);
        MenuKit.Label(panel, "Subtitle", SubtitleText, new Vector2(0.5f, 1f), new Vector2(0, -108), new Vector2(560, 40), 28, MenuKit.Body);

        var list = new GameObject("List", panel.transform);
        list.AddComponent<RectTransform>().Stretch(30, ListBottom, 30, ListTop);
        for (int i = 0; i < _rows.Length; i++) _rows[i] = BuildRow(list, i);

        _empty = new GameObject("Empty", list.transform);
        _empty.AddComponent<RectTransform>().Stretch();
        MenuKit.Label(_empty, "Title", EmptyTitle, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(540, 60), 44, MenuKit.Honey,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        var text = MenuKit.Label(_empty, "Text", EmptyText, new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(520, 90), 30, MenuKit.Body);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        _empty.SetActive(false);

        _close = MenuKit.Button(panel, "CloseButton", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(300, 84), MenuKit.Neutral, 38);
        _close.onClick.AddListener(Close);
        MenuKit.Label(panel, "Keys", "ESC or RETURN closes", new Vector2(0.5f, 0f), new Vector2(0, 22), new Vector2(400, 32), 22,
            MenuKit.Body.WithAlpha(0.7f));
    }

    private static Row BuildRow(GameObject list, int index)
    {
        var root = new GameObject("Row" + index, list.transform);
        var rt = root.AddComponent<RectTransform>();
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.anchoredPosition = new Vector2(0, -index * (RowHeight + RowGap));
        rt.sizeDelta = new Vector2(0, RowHeight);
        var back = root.AddComponent<Image>();
        back.color = RowColor;
        back.cornerRadius = 16f;
        back.raycastTarget = false;
        var rank = MenuKit.Label(root, "Rank", "", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(64, RowHeight), 34, MenuKit.Body,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        var name = MenuKit.Label(root, "Name", "", new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(290, RowHeight), 30, MenuKit.Body,
            TextAnchor.MiddleLeft);
        name.resizeTextForBestFit = true;
        name.resizeTextMinSize = 18;
        name.resizeTextMaxSize = 30;
        var score = MenuKit.Label(root, "Score", "", new Vector2(1, 0.5f), new Vector2(-22, 0), new Vector2(180, RowHeight), 34, MenuKit.Honey,
            TextAnchor.MiddleRight, FontStyle.Bold);
        root.SetActive(false);
        return new Row { Root = root, Back = back, Rank = rank, Name = name, Score = score };
    }
}
