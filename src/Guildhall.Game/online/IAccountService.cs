#nullable enable
namespace Guildhall.Online;

/// <summary>Outcome of the account service's check of what it needs (its store, its server).</summary>
public enum DependencyStatus
{
    Available,

    /// <summary>Something it needs is missing and could not be made (a store that cannot be created).</summary>
    UnavailableMissing,

    /// <summary>Something it needs is present but unusable (a damaged store, a bad server address).</summary>
    UnavailableInvalid,

    UnavailableOther,
}

/// <summary>The signed-in user. Its id keys the player's cloud record.</summary>
public sealed class AccountUser
{
    public AccountUser(string userId) => UserId = userId;

    public string UserId { get; }

    public override string ToString() => "AccountUser " + UserId;
}

/// <summary>
/// The account service: e-mail and password accounts. Every asynchronous operation gives a task that ends
/// in success or in a failure with a numeric <see cref="AuthError"/> code. Call it from the main thread;
/// the tasks may complete on any thread.
/// </summary>
public interface IAccountService
{
    /// <summary>The signed-in user, or null when signed out.</summary>
    AccountUser? CurrentUser { get; }

    /// <summary>Checks, and where it can repairs, what the service needs.</summary>
    ServiceTask<DependencyStatus> CheckDependencies();

    /// <summary>Signs in; on success <see cref="CurrentUser"/> is that user.</summary>
    ServiceTask<AccountUser> SignIn(string email, string password);

    /// <summary>Creates an account. Whether it also signs in is the service's; the game signs in afterwards.</summary>
    ServiceTask<AccountUser> CreateUser(string email, string password);

    /// <summary>Sends a password-reset e-mail to the address of an account.</summary>
    ServiceTask SendPasswordResetEmail(string email);

    /// <summary>Signs out at once; nothing to wait for. Requests already sent still end.</summary>
    void SignOut();
}
