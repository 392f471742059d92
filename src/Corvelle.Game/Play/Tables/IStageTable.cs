using Google.FlatBuffers;

namespace Corvelle.Game.Play.Tables;

/// <summary>A kind of stage row, known by the name of its table in the schema.</summary>
public interface IStageTable : IFlatbufferObject
{
    static abstract string TableName { get; }
}
