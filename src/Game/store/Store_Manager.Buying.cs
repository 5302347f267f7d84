using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>Buying the car shown with cash, the rewarded dialog's video for cash, and the start of the chosen level.</summary>
public partial class Store_Manager
{
    /// <summary>Real seconds the loading panel shows before the level loads.</summary>
    public const float LevelLoadWait = 3f;

    /// <summary>The level a start loads when none was chosen in the level list.</summary>
    public static string FirstLevel => LevelCatalogue.Names[0];

    /// <summary>The reward kind the store's video pays (5000 cash, paid by the advert bridge).</summary>
    public const string CashVideoReward = "cash";

    /// <summary>What <see cref="grant_reward"/> adds.</summary>
    public const int GrantedCash = 1000;

    /// <summary>The last step of the video's loading message; the step after it clears the label.</summary>
    public const int LoadingSteps = 50;

    public const string VideoNotFound = "Video Not Found!";

    private static readonly WaitForSeconds NextFrame = new(0f);

    /// <summary>
    /// Buys the car shown when the cash reaches its price (price equal to cash leaves 0): the car is
    /// owned and remembered, the record saved, start replaces buy and the price tag hides. Too little
    /// cash shows the not-enough-cash panel and changes nothing else. Car 0 is never for sale.
    /// </summary>
    public void purchase_car()
    {
        current_Cash = data_utility.instance?.total_cash ?? 0;
        int index = current_vehicle_no;
        if (index is >= 1 and <= 9 && data_utility.instance is { } record)
        {
            int price = PriceOf(index);
            if (price <= current_Cash)
            {
                current_Cash -= price;
                record.total_cash = current_Cash;
                record.UnlockCar(index);
                record.current_vehicle = index;
                record.save_data();
                record.load_file();
                button_status(buy, false);
                button_status(start, true);
                show_cash();
                HidePriceTag();
            }
            else
            {
                notEnough_cashPanel?.SetActive(true);
            }
        }
        PlaySound.instance?.PlayButtonSound();
    }

    /// <summary>Opens the rewarded dialog.</summary>
    public void add_cash()
    {
        rewarded_dialogue?.SetActive(true);
        PlaySound.instance?.PlayButtonSound();
    }

    /// <summary>
    /// The watch button: restarts the loading message under it and asks for a video that pays the
    /// reward kind "cash" (set first, so a watched video always pays cash here, whatever asked last).
    /// </summary>
    public void watch_rewardedVideo_forcash()
    {
        set_loading_text();
        StartCoroutine(nameof(loadingVideo_text));
        Menu_Manager.videoReward(CashVideoReward);
    }

    /// <summary>
    /// Stops the video's loading message and clears it. Only that sequence: a level start begun
    /// meanwhile (START pressed while the message still ran) goes on to load its level.
    /// </summary>
    public void set_loading_text()
    {
        StopLoadingMessage();
        loading_text?.SetChars([]);
    }

    /// <summary>Stops the loading message under the watch button, and nothing else of the store's.</summary>
    private void StopLoadingMessage() => StopCoroutine(nameof(loadingVideo_text));

    /// <summary>"Loading" with growing dots, one step a frame, then "Video Not Found!" from step 37 until step 50 clears it.</summary>
    private IEnumerator loadingVideo_text()
    {
        loading_text = loading_text_1 != null && loading_text_1.GameObject.ActiveInHierarchy ? loading_text_1 : loading_text_2;
        int step = 0;
        do
        {
            step++;
            if (LoadingMessage(step) is { } message) loading_text?.SetChars(message);
            yield return NextFrame; // zero seconds of scaled time: the next frame, also while time is frozen
        }
        while (step <= LoadingSteps);
        set_loading_text();
    }

    /// <summary>The loading message's text at <paramref name="step"/>; null where it stays unchanged.</summary>
    public static string? LoadingMessage(int step)
    {
        if (step == 37) return VideoNotFound;
        if (step == LoadingSteps) return "";
        if (step is < 1 or > 34 || (step - 1) % 3 != 0) return null;
        return ((step - 1) / 3 % 4) switch
        {
            0 => "Loading",
            1 => "Loading.",
            2 => "Loading..",
            _ => "Loading...",
        };
    }

    /// <summary>Adds 1000 cash, saves, shows it and closes the rewarded dialog.</summary>
    public void grant_reward()
    {
        if (data_utility.instance is { } record)
        {
            record.AddCash(GrantedCash);
            record.save_data();
            record.load_file();
        }
        show_cash();
        close_rewarded_dialogue();
    }

    /// <summary>The start button: the loading panel, then the chosen level (or "Level1") after 3 s of real time.</summary>
    public void Start_level()
    {
        if (GameObject.FindWithTag(BannerBorderTag) is { } frame && frame.TryGetComponent<Image>(out var image)) image.Enabled = false;
        adsManager.Instance?.HideBannerAd();
        adsManager.Instance?.HideRectBannerAd();
        if (loading_panel != null) PlaySound.instance?.PlayButtonSound();
        loading_panel?.SetActive(true);
        StartCoroutine(start_loadingCoroutine());
    }

    /// <summary>The tag of the frame around a banner advert.</summary>
    public const string BannerBorderTag = "BannerBorder";

    private IEnumerator start_loadingCoroutine()
    {
        yield return new WaitForSecondsRealtime(LevelLoadWait);
        if (selected_level.Length == 0) selected_level = FirstLevel;
        SceneEntries.EnterLevel(SceneEntries.Level);
    }
}
