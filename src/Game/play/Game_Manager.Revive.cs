using System.Collections;
using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>
/// Falling off the course: the revive dialog, the rewarded video that puts the car back, the progress
/// captions while the video is on its way, the re-arm of the respawn, and the reposition button.
/// </summary>
public partial class Game_Manager
{
    public const string ReviveCaption = "Watch Video To Revive";
    public const string VideoNotFound = "Video Not Found!";

    /// <summary>The reward both watch-video buttons ask for.</summary>
    public const string ReviveReward = "revive";

    /// <summary>Frames (one-frame waits) before a respawn can be offered again.</summary>
    public const int RespawnDelayFrames = 50;

    /// <summary>Asked by the car every physics step it lingers in the world bounds; only the first ask per arm opens the revive dialog.</summary>
    public void respawn_vehicle()
    {
        if (!isRespawn) return;
        isRespawn = false;
        isCount_Down = false;
        Session.Hold();
        Respawn_dialogue(true);
        respawn_Button?.SetActive(false);
        watchVideo_Button?.SetActive(true);
        if (watch_video_text != null) watch_video_text.Content = ReviveCaption;
    }

    /// <summary>Opens (true) or closes the revive dialog; closing it without a revive fails the level.</summary>
    public void Respawn_dialogue(bool status)
    {
        StopAllCoroutines();
        if (status)
        {
            Session.OpenRevive();
            gamePlayDialogue?.SetActive(false);
        }
        else
        {
            Session.RequestFailure();
            StopAllCoroutines();
            set_loading_text(loading_text, "");
        }
        respawnDialogue?.SetActive(status);
    }

    /// <summary>The revive dialog's watch-video button: captions run, the respawn re-arms, and a rewarded video is asked for.</summary>
    public void watch_videoTo_Revive()
    {
        StopAllCoroutines();
        set_loading_text(loading_text, "");
        loading_ = loading_text;
        StartCoroutine(nameof(loadingVideo_text));
        StartCoroutine(nameof(isRespawnDelay));
        isRespawnCheckPoint = true;
        Menu_Manager.videoReward(ReviveReward);
    }

    /// <summary>The reposition dialog's watch-video button: its own captions run and a rewarded video is asked for.</summary>
    public void watch_videoTo_Reposition()
    {
        isRespawnCheckPoint = false;
        StopCoroutine(nameof(loadingVideo_text));
        set_loading_text(loading_text_repo, "");
        loading_ = loading_text_repo;
        set_loading_text(loading_text, "");
        StartCoroutine(nameof(loadingVideo_text));
        Menu_Manager.videoReward(ReviveReward);
    }

    /// <summary>A watched video's reward: the car back at its reposition point, play again, the clock refilled.</summary>
    public void granted_reposition()
    {
        Time.TimeScale = 1f;
        carController?.resetCarPosition();
        repositionDialogue?.SetActive(false);
        respawnDialogue?.SetActive(false);
        gamePlayDialogue?.SetActive(true);
        if (loading_ != null) loading_.Content = "";
        reset_time();
    }

    public void grant_Reward_InGamePlay()
    {
        if (isRespawnCheckPoint) grant_revive_reward();
        else granted_reposition();
    }

    public void grant_revive_reward()
    {
        carController?.resetCarPosition();
        if (loading_ != null) loading_.Content = "";
        respawnDialogue?.SetActive(false);
        gamePlayDialogue?.SetActive(true);
        reset_time();
    }

    public void Revive_chance()
    {
        StartCoroutine(nameof(isRespawnDelay));
        carController?.resetCarPosition();
        respawnDialogue?.SetActive(false);
        gamePlayDialogue?.SetActive(true);
        reset_time();
    }

    /// <summary>The reposition button: the car back at its reposition point at once, as often as the player likes.</summary>
    public void Reposition_Vehicle()
    {
        carController?.resetCarPosition();
        Time.TimeScale = 1f;
    }

    public void closeReposition()
    {
        repositionDialogue?.SetActive(false);
        gamePlayDialogue?.SetActive(true);
        Session.Play();
        Time.TimeScale = 1f;
    }

    public void hide_RepositionDialogue()
    {
        Time.TimeScale = 1f;
        repositionDialogue?.SetActive(false);
        Session.RequestFailure();
        StopAllCoroutines();
    }

    /// <summary>Writes <paramref name="st"/> into <paramref name="tex"/> only while the caption is on screen.</summary>
    private static void set_loading_text(Text? tex, string st)
    {
        if (tex != null && tex.GameObject.ActiveInHierarchy) tex.Content = st;
    }

    /// <summary>The caption of a step of the video progress captions, or null where the step writes none.</summary>
    public static string? CaptionAt(int step) => step switch
    {
        1 or 13 or 25 => "Loading",
        4 or 16 or 28 => "Loading.",
        7 or 19 or 31 => "Loading..",
        10 or 22 or 34 => "Loading...",
        37 => VideoNotFound,
        50 => "",
        _ => null,
    };

    /// <summary>One caption step per frame while a video is on its way; after 51 steps every sequence of the manager stops.</summary>
    private IEnumerator loadingVideo_text()
    {
        int counter = 0;
        while (true)
        {
            counter++;
            if (CaptionAt(counter) is { } caption) set_loading_text(loading_, caption);
            yield return new WaitForSeconds(0f);
            if (counter > 50)
            {
                StopAllCoroutines();
                yield break;
            }
        }
    }

    /// <summary>Allows a respawn again after fifty one-frame waits.</summary>
    private IEnumerator isRespawnDelay()
    {
        float counter = 0f;
        do
        {
            counter += 0.5f;
            yield return new WaitForSeconds(0f);
        }
        while (counter < 25f);
        isRespawn = true;
    }
}
