using System.Text.Json;

namespace Guildhall.Cloud;

/// <summary>
/// The cloud server's HTTP API, shared by the server and the game's client: routes, and the request and
/// reply shapes (JSON, camel case). Node requests carry "Authorization: Bearer token"; a node's value travels
/// as the raw JSON body of a PUT and of a GET's reply ("null" when absent). Failures reply with an
/// <see cref="ErrorReply"/>. Request shapes never show their secrets in ToString.
/// </summary>
public static class CloudApi
{
    public const string Health = "/v1/health";
    public const string Accounts = "/v1/accounts";
    public const string Sessions = "/v1/sessions";
    public const string PasswordResets = "/v1/password-resets";
    public const string PasswordResetConfirm = "/v1/password-resets/confirm";

    /// <summary>The prefix of node paths: "/v1/nodes/{uid}/playerData".</summary>
    public const string Nodes = "/v1/nodes/";

    /// <summary>The largest request body the server reads: a node write's cap.</summary>
    public const int MaxBodyBytes = CloudNodes.MaxWriteBytes;

    /// <summary>The request and reply shapes; what the game sends is escaped by <see cref="JsonBodyEncoder"/>.</summary>
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { MaxDepth = 8, Encoder = JsonBodyEncoder.Instance };

    /// <summary>A node value the game writes: a record of public fields (the cloud record) or a string.</summary>
    public static readonly JsonSerializerOptions NodeJson = new() { IncludeFields = true, Encoder = JsonBodyEncoder.Instance };
}

public sealed record CredentialsRequest(string? Email, string? Password)
{
    public override string ToString() => nameof(CredentialsRequest);
}

public sealed record ResetRequest(string? Email)
{
    public override string ToString() => nameof(ResetRequest);
}

public sealed record ResetConfirmRequest(string? Token, string? Password)
{
    public override string ToString() => nameof(ResetConfirmRequest);
}

public sealed record AccountReply(string UserId);

public sealed record SessionReply(string UserId, string Token, DateTimeOffset ExpiresAt)
{
    public override string ToString() => nameof(SessionReply) + " " + UserId;
}

public sealed record HealthReply(string Status, int Schema);

public sealed record ErrorReply(int Code, string Message);
