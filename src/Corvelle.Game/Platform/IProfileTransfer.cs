namespace Corvelle.Game.Platform;

/// <summary>
/// Carrying the signed-in profile to another machine: a one-time code made here is redeemed there, which
/// signs the same profile in. Completions come on the main thread.
/// </summary>
public interface IProfileTransfer
{
    void CreateTransferCode(Action<TransferCodeResult> completion);

    void RedeemTransferCode(string code, Action<TransferOutcome> completion);
}
