namespace Guildhall.Cloud;

/// <summary>A refused or failed cloud operation with its code. The message never holds a secret.</summary>
public sealed class CloudException : Exception
{
    public CloudException(AuthError code, string message)
        : base(message) => Code = code;

    public AuthError Code { get; }
}
