using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>A one-time transfer code given in to sign in as its profile on this machine.</summary>
public sealed record TransferRedeem([property: JsonPropertyName("code")] string Code);
