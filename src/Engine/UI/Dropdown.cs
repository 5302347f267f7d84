using System.Numerics;

namespace Quorvex.Engine;

/// <summary>
/// A control that shows the chosen option and, when clicked, opens a list of all options above every
/// other canvas. Choosing an option sets <see cref="Value"/> (its index) and closes the list; a click
/// anywhere else closes it without a change. Long lists scroll.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>One entry of the list.</summary>
    public sealed class OptionData(string text, Sprite? image = null)
    {
        public string Text { get; set; } = text;
        public Sprite? Image { get; set; } = image;
    }

    /// <summary>Sort order of the open list; the blocker that catches outside clicks sits just below it.</summary>
    public const int ListSortOrder = 30000;

    private int value;
    private GameObject? list, blocker;

    public List<OptionData> Options { get; private set; } = [];
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText { get; set; }

    public float ItemHeight { get; set; } = 40f;
    public int ItemFontSize { get; set; } = 22;
    public int MaxVisibleItems { get; set; } = 6;
    public Color ListColor { get; set; } = new(0.12f, 0.13f, 0.16f, 0.98f);
    public Color ItemColor { get; set; } = new(0.2f, 0.22f, 0.27f);
    public Color SelectedItemColor { get; set; } = new(0.25f, 0.45f, 0.8f);
    public Color ItemTextColor { get; set; } = Color.White;
    public Sprite? ItemSprite { get; set; }

    public bool IsExpanded => list != null;

    /// <summary>The open list's root object (for tests and styling), or null.</summary>
    public GameObject? ListObject => list;

    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    private void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value)
        {
            RefreshShownValue();
            return;
        }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) Options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Content = Options.Count == 0 ? "" : Options[Math.Clamp(value, 0, Options.Count - 1)].Text;
    }

    protected internal override void Awake() => RefreshShownValue();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    /// <summary>The frame whose back key closed the list: the key stays held to its end, so nothing under the list hears it.</summary>
    private long backClosedFrame = -1;

    /// <summary>The back key (Escape, pad B) closes an open list, and only the list: the panel under it stays.</summary>
    protected internal override void Update()
    {
        var input = GameObject.Engine.Input;
        if (IsExpanded && input.BackKeyDownFor(this))
        {
            CloseList();
            backClosedFrame = Time.FrameCount;
        }
        else if (backClosedFrame >= 0 && Time.FrameCount > backClosedFrame)
        {
            backClosedFrame = -1;
            input.ReleaseBackKey(this);
        }
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        list = blocker = null;
        Options = [.. Options];
    }

    /// <summary>Opens the list below the control, or above it when there is no room below.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || Options.Count == 0) return;
        var self = GetComponent<RectTransform>();
        var ui = GameObject.Engine.Ui;

        blocker = new GameObject("Dropdown Blocker");
        blocker.AddComponent<Canvas>(c => c.SortOrder = ListSortOrder - 1);
        blocker.AddComponent<RectTransform>().Stretch();
        blocker.AddComponent<Image>(i => i.Color = Color.Clear);
        var outside = blocker.AddComponent<Button>();
        outside.Navigable = false; // the keys move between the items; the back of the list is for the pointer
        outside.OnClick.AddListener(Hide);

        int visible = Math.Clamp(MaxVisibleItems, 1, Options.Count);
        float h = visible * ItemHeight;
        bool above = false;
        if (self != null)
        {
            var screenBox = self.ScreenRect;
            float scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
            above = screenBox.YMax + h * scale > ui.ScreenSize.Y && screenBox.Y - h * scale >= 0;
        }

        GameObject.Engine.Input.HoldBackKey(this); // the back key closes the list first (see Update)
        list = new GameObject("Dropdown List");
        list.Transform.SetParent(Transform, false);
        list.AddComponent<Canvas>(c => { c.OverrideSorting = true; c.SortOrder = ListSortOrder; });
        list.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(new Vector2(0, above ? 0 : 1), new Vector2(1, above ? 0 : 1));
            r.Pivot = new Vector2(0.5f, above ? 1 : 0);
            r.SizeDelta = new Vector2(0, h);
            r.AnchoredPosition = Vector2.Zero;
        });
        list.AddComponent<Image>(i => i.Color = ListColor);
        list.AddComponent<RectMask2D>();

        var content = new GameObject("Content");
        content.Transform.SetParent(list.Transform, false);
        var contentRect = content.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            r.Pivot = new Vector2(0.5f, 0);
            r.SizeDelta = new Vector2(0, Options.Count * ItemHeight);
            r.AnchoredPosition = Vector2.Zero;
        });
        list.AddComponent<ScrollRect>(s =>
        {
            s.Content = contentRect;
            s.Vertical = true;
            s.Horizontal = false;
        });

        for (int i = 0; i < Options.Count; i++) AddItem(content.Transform, i);

        if (Options.Count > visible)
        {
            // Open with the chosen option in view.
            var scroll = list.GetComponent<ScrollRect>()!;
            scroll.VerticalNormalizedPosition = Math.Clamp((value - visible / 2f + 0.5f) / (Options.Count - visible), 0f, 1f);
        }
    }

    private void AddItem(Transform parent, int index)
    {
        var item = new GameObject($"Item {index}: {Options[index].Text}");
        item.Transform.SetParent(parent, false);
        item.AddComponent<RectTransform>(r =>
        {
            r.SetAnchors(Vector2.Zero, new Vector2(1, 0));
            r.Pivot = new Vector2(0.5f, 0);
            r.AnchoredPosition = new Vector2(0, index * ItemHeight);
            r.SizeDelta = new Vector2(-4, ItemHeight - 2);
        });
        item.AddComponent<Image>(i =>
        {
            i.Color = index == value ? SelectedItemColor : ItemColor;
            i.Sprite = ItemSprite;
            i.Type = ItemSprite != null && !ItemSprite.Border.IsEmpty ? ImageType.Sliced : ImageType.Simple;
        });
        var choose = item.AddComponent<Button>();
        choose.IsDefaultFocus = index == value; // the keys open the list on the option in use
        choose.OnClick.AddListener(() => Choose(index));

        var label = new GameObject("Label");
        label.Transform.SetParent(item.Transform, false);
        label.AddComponent<RectTransform>().Stretch(left: 14, right: 10);
        label.AddComponent<Text>(t =>
        {
            t.Content = Options[index].Text;
            t.FontSize = ItemFontSize;
            t.Color = ItemTextColor;
            t.Alignment = TextAnchor.MiddleLeft;
            t.Wrap = false;
            t.RaycastTarget = false;
        });
    }

    private void Choose(int index)
    {
        Hide();
        Value = index;
    }

    /// <summary>Closes the list (its objects go at the end of the frame; they stop drawing and taking the pointer at once).</summary>
    public void Hide()
    {
        CloseList();
        backClosedFrame = -1;
        GameObject.Engine.Input.ReleaseBackKey(this);
    }

    private void CloseList()
    {
        Close(ref list);
        Close(ref blocker);
    }

    private static void Close(ref GameObject? go)
    {
        if (go == null) return;
        var g = go;
        go = null;
        if (g.IsDestroyed) return;
        g.SetActive(false);
        Objects.Destroy(g);
    }
}
