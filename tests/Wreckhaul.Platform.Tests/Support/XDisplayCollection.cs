namespace Wreckhaul.Platform.Tests;

/// <summary>
/// Tests that point this process's DISPLAY at a private X server: DISPLAY is one per process, so they run
/// one at a time and apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class XDisplayCollection
{
    public const string Name = "X display";
}
