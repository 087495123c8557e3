/*
 * Builds the OnlineServices bundle around a single object that serves as both account service and
 * database. That object does no I/O: sign-in, account, reset, read and write requests return
 * failed tasks sharing one error, and the dependency check gives UnavailableMissing.
 */
#nullable enable
using Guildhall.Engine;

namespace Guildhall.Online;

/// <summary>The in-process services over one store file in the data folder.</summary>
internal static class EmbeddedOnline
{
    public static OnlineServices Create(string dataFolder, ILog log)
    {
        var stub = new NotReady();
        return new OnlineServices(stub, stub, OnlineServices.EmbeddedEndpoint);
    }

    private sealed class NotReady : IAccountService, IRealtimeDatabase
    {
        private static readonly ServiceError Error = new(AuthError.Failure, "The embedded store is not built yet.");

        /// <summary>
        /// Always null, so a caller that tests for a signed-in user first, such as
        /// DatabaseManager.CaptureUser, stops before it sends a request.
        /// </summary>
        public AccountUser? CurrentUser => null;

        public string? Endpoint { get; private set; }

        public ServiceTask<DependencyStatus> CheckDependencies() => ServiceTask<DependencyStatus>.FromResult(DependencyStatus.UnavailableMissing);

        public ServiceTask<AccountUser> SignIn(string email, string password) => ServiceTask<AccountUser>.Failed(Error);

        public ServiceTask<AccountUser> CreateUser(string email, string password) => ServiceTask<AccountUser>.Failed(Error);

        public ServiceTask SendPasswordResetEmail(string email) => ServiceTask.Failed(Error);

        public void SignOut()
        {
        }

        /// <summary>
        /// The first non-null endpoint is kept: after "a", setting "b" leaves "a".
        /// </summary>
        public void SetEndpoint(string endpoint) => Endpoint ??= endpoint;

        public ServiceTask ReplaceJson(string path, string json) => ServiceTask.Failed(Error);

        public ServiceTask SetString(string path, string value) => ServiceTask.Failed(Error);

        public ServiceTask<DataSnapshot> Read(string path) => ServiceTask<DataSnapshot>.Failed(Error);
    }
}
