using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Names the level the start button leads to ("Level 7"), each time the store canvas shows.</summary>
public class StoreLevelCaption : Behaviour
{
    public Text? label;

    protected override void OnEnable()
    {
        if (label == null) return;
        string level = Store_Manager.selected_level.Length > 0 ? Store_Manager.selected_level : Store_Manager.FirstLevel;
        int number = LevelCatalogue.NumberOf(level);
        label.Content = number > 0 ? Texts.Format("LEVEL {0}", number.ToString(System.Globalization.CultureInfo.InvariantCulture)) : level;
    }
}
