using System;
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>Starts the advert service once, at wake-up, with the game id of the platform.</summary>
public class AdsInitializer : Component, IAdsInitializationListener
{
    public const string InitializedText = "Advert service initialised.";
    public const string FailedText = "Advert service initialisation failed: ";

    public string _androidGameId = "Guildhall_Android";
    public string _iOSGameId = "Guildhall_iOS";
    public bool _testMode = true;
    public string _gameId;

    /// <summary>The advert service (a platform service); set in the scene.</summary>
    public IRewardedAdService adService;

    public override void Awake()
    {
        InitializeAds();
    }

    public void InitializeAds()
    {
        _gameId = OperatingSystem.IsIOS() ? _iOSGameId : _androidGameId;
        adService.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        Runtime.Log.Info(InitializedText);
    }

    public void OnInitializationFailed(AdsInitializationError error, string message)
    {
        Runtime.Log.Info(FailedText + error + " - " + message);
    }
}
