namespace Corvelle.Game.Play;

/// <summary>The time mode scene's button click.</summary>
public sealed class BnSound_TimeMode : PlayButtonSound
{
    protected override PlayCore? Manager => TimeModeMgr.instance;
}
