namespace RungRush.Tests.Desktop;

/// <summary>
/// The rendering tests share one hidden window: raylib has one per process. They build scenes
/// in this process too, so they run alone, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OffscreenCollection : ICollectionFixture<OffscreenWindow>
{
    public const string Name = "Offscreen window";
}
