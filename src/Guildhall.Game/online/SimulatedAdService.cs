using System;
using System.Collections.Generic;
using Guildhall.Core;
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>
/// The game's own rewarded advert service: a timed full-screen panel with a close button. Its callbacks come
/// from its frame step, each in the guard; it belongs to its scene, so a reload ends whatever it was doing.
/// </summary>
public partial class SimulatedAdService : Component, IRewardedAdService
{
    /// <summary>Real seconds from the request to the answer of the service.</summary>
    public const float InitializeSeconds = 0.2f;

    public const float LoadSeconds = 0.5f;

    private readonly List<(double Due, Action Raise)> pending = new();
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private bool initializeRequested;
    private bool initialized;
    private double initializedAt;

    private string? showingPlacement;
    private IAdShowListener? showListener;
    private float showLength;
    private float showRemaining;

    /// <summary>Test adverts only; the game always asks for them.</summary>
    public bool TestMode { get; private set; }

    public bool IsShowing => showListener != null;

    private double Now => Runtime.Time.realtimeSinceStartup;

    private Settings Settings => Runtime.Settings;

    public void Initialize(string gameId, bool testMode, IAdsInitializationListener listener)
    {
        if (initializeRequested)
        {
            Runtime.Log.Info("The advert service is already started.");
            return;
        }

        if (string.IsNullOrEmpty(gameId))
        {
            Later(0, () => listener.OnInitializationFailed(AdsInitializationError.InvalidArgument, "No game id."));
            return;
        }

        initializeRequested = true;
        TestMode = testMode;
        initializedAt = Now + InitializeSeconds;
        Later(InitializeSeconds, () =>
        {
            initialized = true;
            listener.OnInitializationComplete();
        });
    }

    /// <summary>A load asked before the start has finished is answered after it.</summary>
    public void Load(string placementId, IAdLoadListener listener)
    {
        if (!initializeRequested)
        {
            Later(0, () => listener.OnAdFailedToLoad(placementId, AdLoadError.NotInitialized,
                "The advert service is not started."));
            return;
        }

        double delay = Math.Max(Now, initializedAt) - Now + LoadSeconds;
        if (GameSettings.AdvertFailLoad.GetBool(Settings))
        {
            Later(delay, () => listener.OnAdFailedToLoad(placementId, AdLoadError.NoFill, "No advert to show."));
            return;
        }

        Later(delay, () =>
        {
            loaded.Add(placementId);
            listener.OnAdLoaded(placementId);
        });
    }

    /// <summary>Opens the advert's panel at once; a show that cannot start fails at the next frame.</summary>
    public void Show(string placementId, IAdShowListener listener)
    {
        AdShowError? error = !initialized ? AdShowError.NotInitialized
            : IsShowing ? AdShowError.AlreadyShowing
            : !loaded.Contains(placementId) ? AdShowError.NotReady
            : GameSettings.AdvertFailShow.GetBool(Settings) ? AdShowError.InternalError
            : null;
        loaded.Remove(placementId);
        if (error != null)
        {
            AdShowError kind = error.Value;
            Later(0, () => listener.OnShowFailure(placementId, kind, "The advert could not be shown."));
            return;
        }

        showingPlacement = placementId;
        showListener = listener;
        showLength = GameSettings.AdvertSeconds.GetSeconds(Settings);
        showRemaining = showLength;
        OpenPanel();
        Raise(() => listener.OnShowStart(placementId));
    }

    /// <summary>The panel's close button: the advert ends before its end, unpaid.</summary>
    public void Skip() => EndShow(AdShowCompletionState.Skipped);

    /// <summary>A tap on the advert itself.</summary>
    public void ClickAdvert()
    {
        if (showListener is { } listener)
        {
            string placement = showingPlacement ?? "";
            Raise(() => listener.OnShowClick(placement));
        }
    }

    public override void Update()
    {
        if (IsShowing)
        {
            showRemaining -= Runtime.Time.unscaledDeltaTime;
            DrawCountdown(showRemaining, showLength);
            if (showRemaining <= 0)
            {
                EndShow(AdShowCompletionState.Completed);
            }
        }

        double now = Now;
        foreach (var entry in pending.ToArray())
        {
            if (entry.Due <= now + 1e-9 && pending.Remove(entry))
            {
                Raise(entry.Raise);
            }
        }
    }

    public override void OnTeardown()
    {
        pending.Clear();
        showListener = null;
    }

    private void EndShow(AdShowCompletionState state)
    {
        if (showListener is not { } listener)
        {
            return;
        }

        string placement = showingPlacement ?? "";
        showListener = null;
        showingPlacement = null;
        ClosePanel();
        Raise(() => listener.OnShowComplete(placement, state));
    }

    private void Later(double seconds, Action raise) => pending.Add((Now + seconds, raise));

    private void Raise(Action callback) => Runtime.Guard(callback, this, "advert callback");
}
