namespace Zarkovel.Desktop.Tests;

/// <summary>Tests that read or change DISPLAY, or open windows, run one at a time on one virtual display.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "display";
}
