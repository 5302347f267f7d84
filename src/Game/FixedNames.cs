using System.Diagnostics.CodeAnalysis;

// The names the game's design fixes that depart from .NET naming. The game's classes and members keep
// the names its design gives them (Game_Manager.onPauseClick, data_utility, rotate_ ...), so the naming
// rule (IDE1006, an error in the build) lets exactly these declarations be; every other type, method,
// property and event of the game follows .NET style. This file is the one list of those names: a name
// joins it only when the design names it. A member listed here that no longer names a declaration fails
// the build (IDE0076). The classes and enums are in FixedNames.Classes below.

// adsManager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.adsManager.videoRewardDone", Justification = "fixed by the game's design")]
// AdvertSettings
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Quorvex.Game.AdvertSettings.isNoAds", Justification = "fixed by the game's design")]
// boost_effect
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.boost_effect.boost_enable(System.Boolean)", Justification = "fixed by the game's design")]
// data_utility
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.data_utility.deleteData", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.data_utility.load_file", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.data_utility.save_data", Justification = "fixed by the game's design")]
// Game_Manager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Quorvex.Game.Game_Manager.isLevelShow", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Quorvex.Game.Game_Manager.isLoadingADShow", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Quorvex.Game.Game_Manager.next_level", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Quorvex.Game.Game_Manager.current_Status", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.closeReposition", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.grant_revive_reward", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.grant_Reward_InGamePlay", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.granted_reposition", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.hide_RepositionDialogue", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.level_completed", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.onMenuClick", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.onNextClick", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.onPauseClick", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.onReloadLevel", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.onRestartClick", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.onResumeClick", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.respawn_vehicle", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.rotateIt(System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.switch_Camera", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.switch_control", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.watch_videoTo_Reposition", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Game_Manager.watch_videoTo_Revive", Justification = "fixed by the game's design")]
// Level_Screen
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Level_Screen.hide_text", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Level_Screen.isLevelSlide", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Level_Screen.level_selected", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Level_Screen.start_level", Justification = "fixed by the game's design")]
// Load_level
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Load_level.loading_animation", Justification = "fixed by the game's design")]
// Menu_Manager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.backToMenu", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.disable_levels", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.disable_menu", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.disable_quit", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.enable_levels", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.enable_menu", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.enable_quit", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.fbShare", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.firstTimeBonusClaim", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.getCash", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.isClickable_setFalse", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.isClickable_setTrue", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.levels_animation(System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.menu_animation(System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.more", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.music(System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.noButton", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.play", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.quality_Setting", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.quit_animation(System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.rateUs", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.resetControlButtons", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.setting", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.share", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.show_cash", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.sound(System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.switch_control(System.Int32)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.videoReward(System.String)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Menu_Manager.yesButton", Justification = "fixed by the game's design")]
// PlaySound
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.PlaySound.off_boost_sound", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.PlaySound.play_boost_sound", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.PlaySound.soundCheck", Justification = "fixed by the game's design")]
// Rateusdailog
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Rateusdailog.t_rateus(System.String)", Justification = "fixed by the game's design")]
// reset_rigid_positions
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.reset_rigid_positions.reset_position", Justification = "fixed by the game's design")]
// rigid_fall
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.rigid_fall.reset_transform", Justification = "fixed by the game's design")]
// ShowToast
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.ShowToast.showToastMessage(System.String)", Justification = "fixed by the game's design")]
// Store_Manager
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Quorvex.Game.Store_Manager.current_vehicle_no", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Quorvex.Game.Store_Manager.selected_level", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.add_cash", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.back", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.button_status(Quorvex.Engine.GameObject,System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.check_Available_Car", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.close_notEnough_cashPanel", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.close_rewarded_dialogue", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.grant_reward", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.next_button", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.previous_button", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.purchase_car", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.rotateIt(System.Boolean)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.set_loading_text", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.show_cash", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.statistics_val(Quorvex.Engine.Slider,System.Single)", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.switch_vehicle", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Store_Manager.watch_rewardedVideo_forcash", Justification = "fixed by the game's design")]
// Tutorial
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Tutorial.continueBtnMethod", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Tutorial.skip", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.Tutorial.watchAgain", Justification = "fixed by the game's design")]
// VehicleCameraConfig
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.VehicleCameraConfig.switch_current_camera", Justification = "fixed by the game's design")]
// VehicleController
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.VehicleController.resetCar_at_CheckPoint", Justification = "fixed by the game's design")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Quorvex.Game.VehicleController.resetCarPosition", Justification = "fixed by the game's design")]

namespace Quorvex.Game;

/// <summary>The exceptions the list above cannot hold.</summary>
internal static class FixedNames
{
    /// <summary>
    /// The classes (and the enum) whose names the design fixes, nested ones after their class's name and a dot. An exception on a class would cover every member in
    /// it as well, so each is excepted where it is declared instead (<c>#pragma warning disable IDE1006</c>
    /// round its declaration line only), and a test holds the classes so marked to this list.
    /// </summary>
    public static readonly string[] Classes =
    [
        "adsManager", "animate_btn", "boost_effect", "checkpoint", "data_utility", "environment_activator", "fade_out",
        "moveVehicleFWD", "playerData", "reset_rigid_positions", "rigid_fall", "rotate_", "rotate_.status",
    ];
}
