using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The showroom's touch surface, under every control of the store canvas: pressing it switches the
/// orbit of the car shown on (<see cref="Store_Manager.rotateIt"/>), so dragging turns the view round
/// the car; letting go, or the canvas hiding, switches it off again.
/// </summary>
public class ShowroomDragPad : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Store_Manager? store;

    private bool held;

    public void OnPointerDown(PointerEventData eventData)
    {
        held = true;
        store?.rotateIt(true);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisable() => Release();

    private void Release()
    {
        if (!held) return;
        held = false;
        store?.rotateIt(false);
    }
}
