namespace Corvelle.Rules.Messages;

/// <summary>The name the game gives itself to its server, and the one the server answers for unless told another.</summary>
public static class GameProject
{
    public const string PackageName = "com.brannock.corvelle";
}
