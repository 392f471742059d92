namespace Corvelle.Rules.Maps;

/// <summary>The four sections of one map text, as the loader keeps them.</summary>
public readonly record struct MapSections(string Size, string Cells, string Hint, string HintOrigin);
