namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>Every window test shares one window and runs one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
