using System.Numerics;

namespace Corvelle.Engine;

/// <summary>One finger on the screen. Positions are in window pixels with the origin at the bottom left, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
