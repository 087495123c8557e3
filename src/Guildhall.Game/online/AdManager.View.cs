using Guildhall.Engine;

namespace Guildhall.Online;

// The two advert buttons: bound while an advert is ready, without handlers otherwise.
public partial class AdManager
{
    /// <summary>"Watch ad" of the dead hero's revive pop-up.</summary>
    public Button reviveHeroAdButton;

    /// <summary>The offer of the dungeon results screen.</summary>
    public Button dungeonRewardAdButton;

    private void BindButtons()
    {
        UnbindButtons();
        reviveHeroAdButton.AddListener(() => ShowAd(ReviveButton));
        dungeonRewardAdButton.AddListener(() => ShowAd(RewardButton));
    }

    private void UnbindButtons()
    {
        reviveHeroAdButton?.RemoveAllListeners();
        dungeonRewardAdButton?.RemoveAllListeners();
    }
}
