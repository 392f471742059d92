using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>Checks the root and every row of both vectors before anything reads them.</summary>
public static class TableAllVerify
{
    public static bool Verify(Verifier verifier, uint tablePos) =>
        verifier.VerifyTableStart(tablePos)
        && verifier.VerifyVectorOfTables(tablePos, 4, StageRowFields.Verify, false)
        && verifier.VerifyVectorOfTables(tablePos, 6, StageRowFields.Verify, false)
        && verifier.VerifyTableEnd(tablePos);
}
