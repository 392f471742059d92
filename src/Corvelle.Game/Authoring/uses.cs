#pragma warning disable CS8981 // the generator's setting keeps its lower-case name
namespace Corvelle.Game.Authoring;

/// <summary>When a <see cref="Maze"/> generates.</summary>
public enum uses
{
    /// <summary>As soon as its scene starts.</summary>
    GenerateAtStartup = 0,

    /// <summary>Only when Generate is called (kept apart for the editor's own use).</summary>
    GenerateInEditor = 1,

    /// <summary>Only when Generate is called.</summary>
    UseInGameTrigger = 2,
}
