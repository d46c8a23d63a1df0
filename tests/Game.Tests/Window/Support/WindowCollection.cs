namespace Game.Tests.Window.Support;

/// <summary>Raylib has one window per process, so window tests run one at a time on one display.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "window";
}
