using Guildhall.Adventures;
using Guildhall.Engine;
using Guildhall.Heroes;

namespace Guildhall.Online;

/// <summary>
/// The rewarded advert of the revive pop-up and of the dungeon results: requests an advert, binds the two
/// advert buttons while one is ready, shows it, and pays a watched one once per offer.
/// </summary>
public partial class AdManager : Component, IAdLoadListener, IAdShowListener
{
    /// <summary>Which button started the show.</summary>
    public const string ReviveButton = "revive";

    public const string RewardButton = "reward";

    public string _androidAdUnitId = "Rewarded_Android";

    /// <summary>Held and never read: one placement serves every platform.</summary>
    public string _iOSAdUnitId = "Rewarded_iOS";

    public DungeonManager dungeonManager;
    public HeroesManager heroesManager;

    /// <summary>The advert service (a platform service); set in the scene.</summary>
    public IRewardedAdService adService;

    public string _adUnitId;

    // The advert context: written by the offering screens and the tap, read by the completion.
    public string buttonName;
    public string rewardType;
    public int heroId;
    public bool adAlreadyCompleted;

    public override void Awake()
    {
        _adUnitId = _androidAdUnitId;
    }

    public override void Start()
    {
        LoadAd();
    }

    public override void OnTeardown()
    {
        UnbindButtons();
    }

    /// <summary>The next completed advert pays.</summary>
    public void AdNotCompleted()
    {
        adAlreadyCompleted = false;
    }

    public void SetRewardType(string type)
    {
        rewardType = type;
    }

    public void SetHeroId(int id)
    {
        heroId = id;
    }

    public void LoadAd()
    {
        adService.Load(_adUnitId, this);
    }

    public void ShowAd(string button)
    {
        buttonName = button;
        adService.Show(_adUnitId, this);
    }

    public void OnAdLoaded(string placementId)
    {
        if (IsTornDown || !IsOurs(placementId))
        {
            return;
        }

        BindButtons();
    }

    public void OnAdFailedToLoad(string placementId, AdLoadError error, string message)
    {
        Runtime.Log.Info("Error loading Ad Unit " + placementId + ": " + error + " - " + message);
    }

    /// <summary>A show that fails before it starts leaves both buttons without handlers, like any failed show.</summary>
    public void OnShowFailure(string placementId, AdShowError error, string message)
    {
        Runtime.Log.Info("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        UnbindButtons();
    }

    public void OnShowStart(string placementId)
    {
        UnbindButtons();
    }

    public void OnShowClick(string placementId)
    {
    }

    public void OnShowComplete(string placementId, AdShowCompletionState state)
    {
        if (IsTornDown || !IsOurs(placementId) || state != AdShowCompletionState.Completed || adAlreadyCompleted)
        {
            return;
        }

        if (buttonName == RewardButton)
        {
            dungeonManager.SetHeroId((short)heroId);
            if (rewardType == DungeonManager.CoinsReward)
            {
                dungeonManager.ClaimAdExtraReward();
            }
            else
            {
                dungeonManager.ReviveWithAd();
            }
        }
        else
        {
            heroesManager.ReviveWithAd(heroId);
        }

        adAlreadyCompleted = true;
        LoadAd();
    }

    private bool IsOurs(string placementId) => string.Equals(placementId, _adUnitId, System.StringComparison.Ordinal);
}
