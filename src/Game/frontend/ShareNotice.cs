using Quorvex.Engine;

namespace Quorvex.Game;

/// <summary>A short notice at the foot of the menu (a shared link copied): shown for two real seconds, then hidden.</summary>
public class ShareNotice : Behaviour
{
    public const float ShowSeconds = 2f;

    /// <summary>The one in the open scene (the whole run's, for the loader).</summary>
    public static ShareNotice? Instance { get; private set; }

    static ShareNotice() => ClassWideState.Register(typeof(ShareNotice), () => Instance = null);

    /// <summary>The notice's box (shown and hidden) and its text.</summary>
    public GameObject? box;
    public Text? label;

    private float left;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Show(string text)
    {
        if (label != null) label.Content = text;
        box?.SetActive(true);
        left = ShowSeconds;
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.UnscaledDeltaTime;
        if (left <= 1e-4f)
        {
            left = 0f;
            box?.SetActive(false);
        }
    }
}
