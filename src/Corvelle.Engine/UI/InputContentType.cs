namespace Corvelle.Engine.UI;

public enum InputContentType
{
    /// <summary>Any character.</summary>
    Any,

    /// <summary>Digits, with an optional leading minus sign.</summary>
    Integer,
}
