using Corvelle.Engine.UI;
using Corvelle.Rules.Maps;

namespace Corvelle.Game.SceneBuilders;

/// <summary>The authoring tool's fields and buttons, as a designer (or the content batch) works them.</summary>
public sealed record AuthoringControls(
    TextInput MapNumber, TextInput Width, TextInput Height, TextInput Branching, Button Create, Button Save, Button Reset, Slider Zoom);
