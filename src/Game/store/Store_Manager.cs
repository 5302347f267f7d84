using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// The car store. This half holds the class-wide choices that outlive the store scene: the level
/// scene places <see cref="current_vehicle_no"/> and the store starts <see cref="selected_level"/>.
/// </summary>
public partial class Store_Manager : Behaviour
{
    static Store_Manager() => ClassWideState.Register(typeof(Store_Manager), () =>
    {
        current_vehicle_no = 0;
        selected_level = "";
    });

    /// <summary>The car index (0–9) shown in the store last; the level places this car.</summary>
    public static int current_vehicle_no;

    /// <summary>The scene name of the level chosen in the level list.</summary>
    public static string selected_level = "";
}
