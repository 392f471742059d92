namespace Corvelle.Server;

/// <summary>The server could not start; the message is the one line the operator is shown.</summary>
public sealed class ServerStartException(string message) : Exception(message);
