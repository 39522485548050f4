using System.Globalization;
using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>A gift control: a rewarded video for coins, resting for 2 seconds after each press.</summary>
public sealed class GiftVideoAd : Behaviour
{
    public UiText? rewardedTxt;

    /// <summary>The control, shown while it may be pressed and a video is ready. Keep it apart from this behaviour's own object, which must keep ticking.</summary>
    public SceneObject? button;

    public bool allowShow = true;

    /// <summary>What the reward label reads.</summary>
    public string RewardedText { get; private set; } = "";

    protected override void Start()
    {
        var manager = AdsManager.Instance;
        if (manager == null) return;
        RewardedText = manager.getRewarded.ToString(CultureInfo.InvariantCulture);
        if (rewardedTxt != null) rewardedTxt.Text = RewardedText;
    }

    protected override void Update()
    {
        var manager = AdsManager.Instance;
        bool show = allowShow && manager != null && manager.isRewardedAdReady();
        if (button != null && button.ActiveSelf != show) button.SetActive(show);
    }

    protected override void OnDestroy() => AdsManager.AdResult -= OnAdResult;

    public void WatchVideoAd()
    {
        SoundManager.Click();
        allowShow = false;
        AdsManager.AdResult -= OnAdResult;
        AdsManager.AdResult += OnAdResult;
        var manager = AdsManager.Instance;
        if (manager != null) manager.ShowRewardedAds();
        else AdsManager.AdResult -= OnAdResult;
        Invoke(AllowShowAgain, 2f);
    }

    private void AllowShowAgain() => allowShow = true;

    private void OnAdResult(bool isSuccess, int rewarded)
    {
        AdsManager.AdResult -= OnAdResult;
        if (isSuccess) AdsManager.GrantReward(rewarded);
    }
}
