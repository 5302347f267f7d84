using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// An on-screen driving button, held rather than clicked: the pointer going down on it presses
/// <see cref="button"/> in <see cref="TouchDriveButtons"/>; that pointer coming up, sliding off the
/// button, or the button being hidden, disabled or removed lets go. Only the pointer that pressed it
/// lets it go, so a second finger passing over does not drop the first one's hold. While held, the
/// button's image shows <see cref="heldColor"/>, as it does while its key or pad button drives (<see cref="KeyLit"/>).
/// </summary>
public sealed class TouchDriveHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public TouchDriveButton button;

    public Color normalColor = new(1f, 1f, 1f, 0.18f);
    public Color heldColor = new(1f, 1f, 1f, 0.45f);

    private Image? image;
    private int pointerId;

    public bool IsHeld { get; private set; }

    /// <summary>Whether the keys or a pad press what this button presses; it lights as if held.</summary>
    public bool KeyLit
    {
        get => keyLit;
        set
        {
            if (keyLit == value) return;
            keyLit = value;
            Refresh();
        }
    }

    private bool keyLit;

    private void Refresh()
    {
        if (image != null) image.Color = IsHeld || keyLit ? heldColor : normalColor;
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        Refresh();
    }

    protected override void OnCloned(Component original)
    {
        IsHeld = false;
        keyLit = false;
        image = null;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerId = eventData.PointerId;
        IsHeld = true;
        TouchDriveButtons.Press(button);
        Refresh();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId) Let();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (eventData.PointerId == pointerId) Let();
    }

    protected override void OnDisable() => Let();

    private void Let()
    {
        if (!IsHeld) return;
        IsHeld = false;
        TouchDriveButtons.Release(button);
        Refresh();
    }
}
