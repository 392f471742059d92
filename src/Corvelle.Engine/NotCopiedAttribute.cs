namespace Corvelle.Engine;

/// <summary>Marks a component field as runtime state that a copy of its object must not take over.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
