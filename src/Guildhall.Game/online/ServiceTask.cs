#nullable enable
using System;
using System.Runtime.CompilerServices;
using System.Threading.Tasks;

namespace Guildhall.Online;

/// <summary>
/// An operation of the account service or the cloud database: it ends either successfully or with a
/// <see cref="ServiceError"/>. Poll <see cref="IsCompleted"/> once per frame, or await the task on the main
/// thread (the continuation resumes on the game's synchronisation context). It never throws when awaited.
/// Completes from any thread.
/// </summary>
public class ServiceTask
{
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private ServiceError? error;

    internal ServiceTask()
    {
    }

    public bool IsCompleted => completion.Task.IsCompleted;

    /// <summary>Completed with a failure; <see cref="Error"/> says which.</summary>
    public bool IsFaulted => IsCompleted && error != null;

    public bool IsCompletedSuccessfully => IsCompleted && error == null;

    /// <summary>The failure, once completed with one; null while running or after a success.</summary>
    public ServiceError? Error => IsCompleted ? error : null;

    /// <summary>Completes when the operation ends, whatever the outcome; it never faults.</summary>
    public Task Completion => completion.Task;

    public TaskAwaiter GetAwaiter() => completion.Task.GetAwaiter();

    /// <summary>An operation that has already succeeded.</summary>
    public static ServiceTask Succeeded()
    {
        var source = new ServiceTaskSource();
        source.TrySucceed();
        return source.Task;
    }

    /// <summary>An operation that has already failed.</summary>
    public static ServiceTask Failed(ServiceError error)
    {
        var source = new ServiceTaskSource();
        source.TryFail(error);
        return source.Task;
    }

    /// <summary>
    /// Runs work and ends the task with its outcome: a <see cref="ServiceException"/> gives its error, any
    /// other exception the code <see cref="AuthError.Failure"/> with a text that names only its kind.
    /// </summary>
    public static ServiceTask Run(Func<Task> work)
    {
        var source = new ServiceTaskSource();
        _ = RunAsync(work, source);
        return source.Task;
    }

    private static async Task RunAsync(Func<Task> work, ServiceTaskSource source)
    {
        try
        {
            await work().ConfigureAwait(false);
            source.TrySucceed();
        }
        catch (Exception e)
        {
            source.TryFail(ServiceError.From(e));
        }
    }

    internal bool TryEnd(ServiceError? failure)
    {
        if (completion.Task.IsCompleted)
        {
            return false;
        }

        lock (completion)
        {
            if (completion.Task.IsCompleted)
            {
                return false;
            }

            error = failure;
            completion.SetResult();
            return true;
        }
    }
}

/// <summary>A <see cref="ServiceTask"/> that gives a result when it succeeds.</summary>
public sealed class ServiceTask<T> : ServiceTask
{
    private T? result;

    internal ServiceTask()
    {
    }

    /// <summary>The result after a success.</summary>
    /// <exception cref="InvalidOperationException">The task is running or has failed.</exception>
    public T Result => IsCompletedSuccessfully
        ? result!
        : throw new InvalidOperationException(IsCompleted ? "The operation failed." : "The operation is still running.");

    public static ServiceTask<T> FromResult(T value)
    {
        var source = new ServiceTaskSource<T>();
        source.TrySucceed(value);
        return source.Task;
    }

    public static new ServiceTask<T> Failed(ServiceError error)
    {
        var source = new ServiceTaskSource<T>();
        source.TryFail(error);
        return source.Task;
    }

    /// <summary>As <see cref="ServiceTask.Run"/>, with a result.</summary>
    public static ServiceTask<T> Run(Func<Task<T>> work)
    {
        var source = new ServiceTaskSource<T>();
        _ = RunAsync(work, source);
        return source.Task;
    }

    private static async Task RunAsync(Func<Task<T>> work, ServiceTaskSource<T> source)
    {
        try
        {
            T value = await work().ConfigureAwait(false);
            source.TrySucceed(value);
        }
        catch (Exception e)
        {
            source.TryFail(ServiceError.From(e));
        }
    }

    internal bool TryEnd(T value)
    {
        lock (this)
        {
            if (IsCompleted)
            {
                return false;
            }

            result = value;
            return TryEnd((ServiceError?)null);
        }
    }
}

/// <summary>The producer side of a <see cref="ServiceTask"/>: implementations and test fakes end it.</summary>
public sealed class ServiceTaskSource
{
    public ServiceTask Task { get; } = new();

    public bool TrySucceed() => Task.TryEnd(null);

    public bool TryFail(ServiceError error) => Task.TryEnd(error ?? throw new ArgumentNullException(nameof(error)));
}

/// <summary>The producer side of a <see cref="ServiceTask{T}"/>.</summary>
public sealed class ServiceTaskSource<T>
{
    public ServiceTask<T> Task { get; } = new();

    public bool TrySucceed(T value) => Task.TryEnd(value);

    public bool TryFail(ServiceError error) => Task.TryEnd(error ?? throw new ArgumentNullException(nameof(error)));
}
