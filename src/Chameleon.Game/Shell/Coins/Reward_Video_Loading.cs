using Chameleon.Game.Ads;

namespace Chameleon.Game.Shell.Coins;

/// <summary>
/// The short wait before a rewarded video: the bar fills over <see cref="Loading_Time"/> seconds of real time,
/// then the panel asks the ad manager for a rewarded video and hides itself. When the reward is earned, a
/// panel that gives bonus coins adds them to "TotalCoins" and shows its congratulation. When no video comes
/// (no ad manager, offline, none loaded, or it failed to open) the wait would end in nothing on screen; a note
/// says so instead.
/// </summary>
public class Reward_Video_Loading : Behaviour
{
    public const string TotalCoinsKey = "TotalCoins";
    public const float DefaultLoadingTime = 8f;
    public const string RewardLog = "Reward is given";
    public const string CongratulationText = "CONGRATULATIONS YOUR REWARDED COINS HAS BEEN ADDED ";

    /// <summary>The panel most recently shown.</summary>
    public static Reward_Video_Loading? ins;

    /// <summary>Set by the ad manager when the medium rectangle comes back after the video.</summary>
    public static bool ShowMRECAfterVideo;

    public bool check;
    public Image? Bar;
    public float Loading_Time = DefaultLoadingTime;
    public bool Reward_2X;
    public GameObject? MessagePanel;
    public Text? Notification;

    /// <summary>Shown when the bar has filled and no rewarded video opened.</summary>
    public GameObject? NoVideoPanel;

    // The fill kept here as well, so a panel laid out without a bar still waits its time.
    private float _fill;

    /// <summary>The bonus for a stored total: less is paid the richer the player already is.</summary>
    public static int BonusFor(int totalCoins) => totalCoins <= 1000 ? 400 : totalCoins <= 4000 ? 1000 : 2000;

    protected override void OnEnable()
    {
        ins = this;
        check = false;
        Loading_Time = DefaultLoadingTime;
        _fill = 0f;
        if (IsAlive(Bar))
            Bar!.FillAmount = 0f;
        Time.TimeScale = 1f;
    }

    // The panel belongs to its menu; kept in the class-wide field it would hold that whole menu after it is gone.
    protected override void OnDestroy()
    {
        if (ins == this)
            ins = null;
    }

    protected override void Update()
    {
        if (check)
            return;
        if (_fill < 1f)
        {
            _fill = MathF.Min(_fill + 1f / Loading_Time * Time.UnscaledDeltaTime, 1f);
            if (IsAlive(Bar))
                Bar!.FillAmount = _fill;
        }
        if (_fill >= 1f)
        {
            var ads = Ads_Manager.instance;
            if (IsAlive(ads))
                ads!.ShowRewardedVideo(GiveReward);
            GameObject.SetActive(false);
            check = true;
            if (World.Services.AdOverlay.FullScreen is not { Rewards: true } && IsAlive(NoVideoPanel))
                NoVideoPanel!.SetActive(true);
        }
    }

    public void GiveReward()
    {
        Log.Info(RewardLog);
        if (!Reward_2X)
            return;
        if (IsAlive(NoVideoPanel))
            NoVideoPanel!.SetActive(false);
        if (IsAlive(Notification))
            Notification!.Value = CongratulationText;
        int total = PlayerPrefs.GetInt(TotalCoinsKey, 0);
        int bonus = ShowMRECAfterVideo ? 0 : BonusFor(total);
        PlayerPrefs.SetInt(TotalCoinsKey, total + bonus);
        if (IsAlive(MessagePanel))
            MessagePanel!.SetActive(true);
    }
}
