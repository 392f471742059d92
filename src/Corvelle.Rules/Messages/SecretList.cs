using System.Text.Json.Serialization;

namespace Corvelle.Rules.Messages;

/// <summary>Every secret that signs in to a profile, oldest first.</summary>
public sealed record SecretList([property: JsonPropertyName("secrets")] IReadOnlyList<SecretInfo> Secrets);
