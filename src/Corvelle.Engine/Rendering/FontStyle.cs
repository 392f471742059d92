namespace Corvelle.Engine.Rendering;

/// <summary>The weights of the bundled typeface.</summary>
public enum FontStyle
{
    Regular,
    Bold,
}
