namespace Corvelle.Game.Play;

/// <summary>The stage play scene's button click.</summary>
public sealed class BnSound_Play : PlayButtonSound
{
    protected override PlayCore? Manager => PlayMgr.instance;
}
