/*
 * Drives a pop-up list: a click calls Show, which builds or relabels the rows, puts a blocker and
 * then the template under the canvas, and sets IsExpanded. Picking a row, clicking the blocker or
 * disabling the control leads to Hide, which puts the template back under the control. Every
 * change of value goes through Set, which clamps it, updates the caption and may notify. Rows and
 * blocker are kept between openings.
 */
using System.Numerics;

namespace Zarkovel.Engine;

/// <summary>
/// A control that shows its chosen option and, when clicked, a list of all options over the rest
/// of the canvas; picking one sets <see cref="value"/>. A click outside the list closes it.
/// The list is built from <see cref="options"/> into <see cref="template"/> (a hidden rectangle
/// under the control, where the list should appear).
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public Text? captionText;
    public RectTransform? template;
    public readonly List<string> options = new();
    public float itemHeight = 56f;
    public int itemFontSize = 28;
    public Color itemColor = new(0.95f, 0.93f, 0.88f);
    public Color itemTextColor = new(0.15f, 0.1f, 0.08f);
    public readonly SceneEvent<int> onValueChanged = new();

    private int _value;
    private GameObject? _blocker;
    private readonly List<Button> _items = new();
    /// <summary>
    /// Option count the rows were last built for; -1 until the first build.
    /// </summary>
    private int _builtCount = -1;

    public int value
    {
        get => _value;
        set => Set(value, true);
    }

    public bool IsExpanded { get; private set; }

    /// <summary>The option buttons of the open list (empty when closed).</summary>
    public IReadOnlyList<Button> Items => _items;

    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>Shows the caption of the current option; call after changing <see cref="options"/>.</summary>
    public void RefreshShownValue()
    {
        if (captionText != null) captionText.text = _value >= 0 && _value < options.Count ? options[_value] : "";
    }

    protected internal override void Awake()
    {
        base.Awake();
        template?.gameObject.SetActive(false);
    }

    protected internal override void Start() => RefreshShownValue();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    public void Show()
    {
        if (IsExpanded || template == null) return;
        // Looked up before anything is moved, so a missing canvas throws with the list still
        // closed.
        var canvas = GetComponentInParent<Canvas>() ?? throw new InvalidOperationException("a drop-down needs a canvas above it");
        BuildItems();
        // Shown over everything else of the canvas, with a catcher behind it for clicks outside.
        var rect = template.rect;
        _blocker ??= MakeBlocker();
        _blocker.transform.SetParent(canvas.transform, false);
        _blocker.SetActive(true);
        // Parented after the blocker, because later children lie over earlier ones and the rows
        // must get the pointer first.
        template.transform.SetParent(canvas.transform, false);
        // With anchors and pivot at the canvas's lower-left corner, the rectangle measured before
        // the move serves directly as position and size: one at (100, 200) sized 300 by 400 gets
        // exactly those numbers.
        template.anchorMin = template.anchorMax = Vector2.Zero;
        template.pivot = Vector2.Zero;
        template.anchoredPosition = new Vector2(rect.x, rect.y);
        template.sizeDelta = rect.size;
        template.gameObject.SetActive(true);
        IsExpanded = true;
    }

    public void Hide()
    {
        if (!IsExpanded || template == null) return;
        IsExpanded = false;
        template.gameObject.SetActive(false);
        template.transform.SetParent(transform, false);
        _blocker?.SetActive(false);
    }

    private void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0. With none, the number is stored as
        // given and the caption shows empty text.
        if (options.Count > 0) v = Math.Clamp(v, 0, options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        // Sent last, so listeners already see the new value and caption; picking the current
        // option sends nothing.
        if (notify) onValueChanged.Invoke(v);
    }

    private void Pick(int index)
    {
        // Closed first, so value listeners run with the list already hidden.
        Hide();
        value = index;
    }

    private GameObject MakeBlocker()
    {
        var go = new GameObject("DropdownBlocker");
        go.AddComponent<RectTransform>().Stretch();
        // The pointer walk tests the rectangle and not the colour, so an invisible image can still
        // catch clicks.
        go.AddComponent<Image>().color = Color.clear;
        go.AddComponent<Button>().onClick.AddListener(Hide);
        return go;
    }

    private void BuildItems()
    {
        // With an unchanged count only the labels are rewritten; new item heights, colours or font
        // sizes show once the count changes and the rows are rebuilt.
        if (_builtCount == options.Count && _items.Count == options.Count)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var label = _items[i].GetComponentInChildren<Text>(true);
                if (label != null) label.text = options[i];
            }
            return;
        }
        foreach (var b in _items) Destroy(b.gameObject);
        _items.Clear();
        for (int i = 0; i < options.Count; i++)
        {
            // A copy per row: the lambda would otherwise share i, and each row would pick
            // options.Count.
            int index = i;
            var row = new GameObject("Item " + i, template!.transform);
            var rt = row.AddComponent<RectTransform>();
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, itemHeight);
            // Rows hang from the template's top edge; at height 56, row 2 sits at -112.
            rt.anchoredPosition = new Vector2(0, -i * itemHeight);
            row.AddComponent<Image>().color = itemColor;
            var button = row.AddComponent<Button>();
            button.onClick.AddListener(() => Pick(index));
            var textObject = new GameObject("Text", row.transform);
            textObject.AddComponent<RectTransform>().Stretch(16, 0, 16, 0);
            var text = textObject.AddComponent<Text>();
            text.text = options[i];
            text.fontSize = itemFontSize;
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
            _items.Add(button);
        }
        _builtCount = options.Count;
    }
}
