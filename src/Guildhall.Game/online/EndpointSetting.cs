#nullable enable
using System;

namespace Guildhall.Online;

/// <summary>A database endpoint, set once: the same value again is fine, another one is refused.</summary>
internal sealed class EndpointSetting
{
    private readonly object gate = new();

    public string? Value { get; private set; }

    public void Set(string value)
    {
        lock (gate)
        {
            if (Value != null && Value != value)
            {
                throw new InvalidOperationException("The database endpoint is set once.");
            }

            Value = value;
        }
    }
}
