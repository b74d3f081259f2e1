namespace RungRush.Tests.Desktop;

/// <summary>The rendering tests share one hidden window: raylib has one per process.</summary>
[CollectionDefinition(Name)]
public sealed class OffscreenCollection : ICollectionFixture<OffscreenWindow>
{
    public const string Name = "Offscreen window";
}
