using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>Checks that a TableDarkStage table lies wholly inside its buffer before anything reads it.</summary>
public static class TableDarkStageVerify
{
    public static bool Verify(Verifier verifier, uint tablePos) =>
        verifier.VerifyTableStart(tablePos)
        && verifier.VerifyField(tablePos, 4, 4, 4, false)
        && verifier.VerifyField(tablePos, 6, 4, 4, false)
        && verifier.VerifyField(tablePos, 8, 4, 4, false)
        && verifier.VerifyField(tablePos, 10, 1, 1, false)
        && verifier.VerifyTableEnd(tablePos);
}
