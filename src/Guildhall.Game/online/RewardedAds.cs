namespace Guildhall.Online;

/// <summary>
/// A rewarded advert service: started once with a game id, then asked to load and show a placement.
/// Every callback arrives on the game's thread.
/// </summary>
public interface IRewardedAdService
{
    void Initialize(string gameId, bool testMode, IAdsInitializationListener listener);

    void Load(string placementId, IAdLoadListener listener);

    void Show(string placementId, IAdShowListener listener);
}

public interface IAdsInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(AdsInitializationError error, string message);
}

public interface IAdLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, AdLoadError error, string message);
}

public interface IAdShowListener
{
    void OnShowFailure(string placementId, AdShowError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, AdShowCompletionState state);
}

public enum AdsInitializationError
{
    InvalidArgument, InternalError,
}

public enum AdLoadError
{
    NotInitialized, NoFill, InternalError,
}

public enum AdShowError
{
    NotInitialized, NotReady, AlreadyShowing, InternalError,
}

/// <summary>How a show ended: watched to the end, closed early, or not known.</summary>
public enum AdShowCompletionState
{
    Completed, Skipped, Unknown,
}
