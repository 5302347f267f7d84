namespace Quorvex.Engine;

/// <summary>The tints of a control's looks; the target graphic's colour is multiplied by the one in force.</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

/// <summary>The look a control is in.</summary>
public enum SelectionState
{
    Normal, Highlighted, Pressed, Disabled,
}

/// <summary>
/// Base of the controls: whether it reacts (<see cref="Interactable"/>, and every canvas group above),
/// and its look by colour tint on <see cref="TargetGraphic"/>: normal, highlighted (pointer over it),
/// pressed (held with the pointer over it) and disabled.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private ColorBlock colors = ColorBlock.Default;
    private Graphic? targetGraphic;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            RefreshLook();
        }
    }

    public ColorBlock Colors
    {
        get => colors;
        set
        {
            colors = value;
            RefreshLook();
        }
    }

    /// <summary>The graphic that shows the look; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            RefreshLook();
        }
    }

    /// <summary>Reacts now: interactable, enabled, active, and no canvas group above says otherwise.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Whether the keys and pads can give this control the focus (on by default; off for controls that have keys of their own).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether this control takes the focus first when its panel opens and the player is using the keys or a pad.</summary>
    public bool IsDefaultFocus { get; set; }

    /// <summary>Whether the control has the keyboard and pad focus, and it shows.</summary>
    public bool IsFocused => EventSystem.Current?.ShowsFocusOn(this) == true;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside || IsFocused ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal void RefreshFocusLook()
    {
        if (IsActiveAndEnabled) RefreshLook();
    }

    protected internal override void OnEnable() => RefreshLook();

    protected internal override void OnCloned(Component original)
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        var g = TargetGraphic;
        if (g != null) g.TintColor = Color.White;
    }

    /// <summary>Applies the tint of the current look.</summary>
    protected void RefreshLook()
    {
        var g = TargetGraphic;
        if (g == null) return;
        var c = colors;
        g.TintColor = CurrentState switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            _ => c.Normal,
        };
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        IsPointerDown = false;
        RefreshLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        RefreshLook();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        RefreshLook();
    }
}
