namespace Corvelle.Rules.Maps;

/// <summary>A point of the maze plane: x to the right, z up the screen.</summary>
public readonly record struct MapPoint(float X, float Z)
{
    public static MapPoint operator +(MapPoint a, MapPoint b) => new(a.X + b.X, a.Z + b.Z);

    public static MapPoint operator -(MapPoint a, MapPoint b) => new(a.X - b.X, a.Z - b.Z);
}
