namespace Corvelle.Game.Services.Messages;

/// <summary>What every answer carries: its result code. A missing member leaves the default.</summary>
public class ResponseObject
{
    public int result;
}
