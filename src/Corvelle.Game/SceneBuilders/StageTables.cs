using Corvelle.Game.Play.Tables;

namespace Corvelle.Game.SceneBuilders;

/// <summary>The stage tables are read once, by the first scene that needs them, and kept for the run.</summary>
public static class StageTables
{
    public static TableReader Ensure()
    {
        if (TableReader.instance is { } reader)
        {
            return reader;
        }

        reader = new TableReader();
        reader.Load();
        return reader;
    }
}
