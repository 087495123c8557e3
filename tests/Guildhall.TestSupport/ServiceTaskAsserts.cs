/*
 * Waits for a service task to end, then checks how it ended. The success, result and error-code
 * checks all go through the same bounded wait, so a task that hangs fails its test after 60
 * seconds instead of blocking the run. Sign-in is built from those checks in turn.
 */
using System;
using System.Threading.Tasks;
using Guildhall.Online;

namespace Guildhall.TestSupport;

/// <summary>Awaiting service tasks in tests, with a bound.</summary>
public static class ServiceTaskAsserts
{
    public static async Task<T> Done<T>(T task) where T : ServiceTask
    {
        // WhenAny does not rethrow, so a failed task gets past this wait and the caller judges the
        // outcome.
        Task finished = await Task.WhenAny(task.Completion, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(ReferenceEquals(finished, task.Completion), "the service task never ended");
        return task;
    }

    public static async Task Succeeds(ServiceTask task)
    {
        await Done(task);
        Assert.True(task.IsCompletedSuccessfully, "failed: " + task.Error);
    }

    public static async Task<T> ResultOf<T>(ServiceTask<T> task)
    {
        await Succeeds(task);
        return task.Result;
    }

    /// <summary>The code of a task that must fail.</summary>
    public static async Task<int?> CodeOf(ServiceTask task)
    {
        await Done(task);
        Assert.True(task.IsFaulted, "the task succeeded");
        return task.Error.Code;
    }

    /// <summary>Registers and signs in; gives the user id.</summary>
    public static async Task<string> SignedInAsync(IAccountService accounts, string email, string password)
    {
        await Succeeds(accounts.CreateUser(email, password));
        return (await ResultOf(accounts.SignIn(email, password))).UserId;
    }
}
