namespace Guildhall.Cloud;

/// <summary>A refused or failed cloud operation with its code. The message never holds a secret.</summary>
public sealed class CloudException : Exception
{
    public CloudException(AuthError code, string message)
        : base(message) => Code = code;

    public AuthError Code { get; }

    /// <summary>When a refusal ends by itself (too many requests): how long until the same request may pass.</summary>
    public TimeSpan? RetryAfter { get; init; }
}
