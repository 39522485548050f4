using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A control that offers a rewarded video for coins; it shows only while a video is ready.</summary>
public sealed class OrrinAdsitem : Behaviour
{
    public const string NoAdText = "NO AD AVAILABLE NOW!";

    /// <summary>The control itself, shown exactly while a video is ready.</summary>
    public SceneObject? but;

    public UiText? rewardedTxt;

    private string rewardedText = NoAdText;
    private int shownReward = -1;

    protected override void Start()
    {
        if (rewardedTxt != null) rewardedTxt.Text = rewardedText;
    }

    /// <summary>What the reward label reads.</summary>
    public string RewardedText => rewardedText;

    protected override void Update()
    {
        var manager = AdsManager.Instance;
        bool ready = manager != null && manager.isRewardedAdReady();
        if (but != null && but.ActiveSelf != ready) but.SetActive(ready);
        if (ready)
        {
            // Rebuilt only when the amount changes: no string per frame.
            if (shownReward != manager!.getRewarded)
            {
                shownReward = manager.getRewarded;
                rewardedText = "+" + shownReward;
                if (rewardedTxt != null) rewardedTxt.Text = rewardedText;
            }
        }
        else if (shownReward != -1)
        {
            shownReward = -1;
            rewardedText = NoAdText;
            if (rewardedTxt != null) rewardedTxt.Text = rewardedText;
        }
    }

    protected override void OnDestroy() => AdsManager.AdResult -= OnAdResult;

    public void WatchVideoAd()
    {
        var manager = AdsManager.Instance;
        if (manager == null) return;
        SoundManager.Click();
        AdsManager.AdResult -= OnAdResult;
        AdsManager.AdResult += OnAdResult;
        manager.ShowRewardedAds();
    }

    private void OnAdResult(bool isSuccess, int rewarded)
    {
        AdsManager.AdResult -= OnAdResult;
        if (isSuccess) AdsManager.GrantReward(rewarded);
    }
}
