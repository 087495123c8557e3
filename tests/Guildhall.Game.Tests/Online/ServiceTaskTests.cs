/*
 * Checks the task type that online calls return. A ServiceTaskSource ends its ServiceTask once,
 * Run turns a thrown exception into an error, and ServiceError names the code. Failure is kept as
 * data in Error, so awaiting a failed task does not throw. The last test follows an await from a
 * pool thread back to the game thread.
 */
using System;
using System.Threading;
using System.Threading.Tasks;
using Guildhall.Engine;
using Guildhall.Online;

namespace Guildhall.Game.Tests.Online;

public class ServiceTaskTests
{
    [Fact]
    public void ATaskEndsOnceWithItsFirstOutcome()
    {
        var source = new ServiceTaskSource<string>();
        Assert.False(source.Task.IsCompleted);
        // Reading the result too early throws; it does not block as Task.Result would.
        Assert.Throws<InvalidOperationException>(() => source.Task.Result);

        Assert.True(source.TrySucceed("uid"));
        // The later outcome is turned down with false and leaves Error null.
        Assert.False(source.TryFail(new ServiceError(AuthError.WrongPassword, "wrong")));
        Assert.True(source.Task.IsCompletedSuccessfully);
        Assert.Null(source.Task.Error);
        Assert.Equal("uid", source.Task.Result);
    }

    [Fact]
    public async Task RunMapsAServiceExceptionToItsCodeAndAnythingElseToAPlainFailure()
    {
        ServiceTask coded = ServiceTask.Run(() => throw new ServiceException(AuthError.UserNotFound, "no such account"));
        ServiceTask<int> other = ServiceTask<int>.Run(() => throw new InvalidOperationException("secret detail"));
        await coded;
        await other;

        Assert.True(coded.IsFaulted);
        Assert.Equal(14, coded.Error!.Code);
        Assert.Equal("UserNotFound (14): no such account", coded.Error.ToString());
        Assert.Equal((int)AuthError.Failure, other.Error!.Code);
        // An unexpected exception's own text must stay out of the error, which callers may show or
        // log.
        Assert.DoesNotContain("secret detail", other.Error.ToString());
    }

    /// <summary>
    /// The list has no entry for 999, so its digits serve as the name.
    /// </summary>
    [Theory]
    [InlineData(12, "WrongPassword")]
    [InlineData(38, "MissingPassword")]
    [InlineData(999, "999")]
    public void ACodeIsNamedByTheListOrShownAsItsNumber(int code, string name) =>
        Assert.Equal(name, new ServiceError(code, "x").CodeName);

    [Fact]
    public void AFailureWithoutACodeHasNoName()
    {
        // The cast makes the argument an int?. Without a code, ToString gives the message alone,
        // with no name or number before it.
        var error = new ServiceError((int?)null, "lost");
        Assert.Null(error.CodeName);
        Assert.Equal("lost", error.ToString());
    }

    [Fact]
    public async Task AwaitingATaskCompletedOnAnotherThreadResumesOnTheGameThread()
    {
        using var host = new HeadlessHost(_ => { }).Start();
        var source = new ServiceTaskSource();
        bool resumed = false;
        SynchronizationContext seen = null;
        // The delegate stops at its await, because the source has not ended yet.
        host.Runtime.RunAndForget(async () =>
        {
            await source.Task;
            seen = SynchronizationContext.Current;
            resumed = true;
        }, "test");

        await Task.Run(() => source.TrySucceed());
        // Gives a continuation that wrongly ran on the pool thread time to show itself; the right
        // one waits for the next step.
        await Task.Delay(20);
        Assert.False(resumed);

        host.Step();
        Assert.True(resumed);
        // The continuation must see the runtime's own synchronization context, so that code after
        // an await may touch game objects.
        Assert.Same(host.Runtime.MainThread, seen);
    }
}
