namespace Corvelle.Engine.Tests;

/// <summary>Tests that change the process's environment variables: never beside another test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "Process environment";
}
