/*
 * Checks how SceneSingleton finds the one instance of a manager class: a component added to the
 * scene registers itself on creation, and asking for a missing class makes one on an object named
 * HolderName. Small private managers stand in as subjects on a bare test scene, and the last case
 * repeats the check on the whole game.
 */
using RungRush.Game;
using RungRush.Tests.Support;

namespace RungRush.Tests.Game;

public sealed class SceneSingletonTests : IDisposable
{
    private readonly TestScene test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Each class passes itself as the type argument, which gives it a static instance of its own,
    /// separate from the others.
    /// </summary>
    private sealed class AlphaManager : SceneSingleton<AlphaManager> { }
    private sealed class BetaManager : SceneSingleton<BetaManager> { }

    private sealed class ExtendedManager : SceneSingleton<ExtendedManager>
    {
        public bool RegisteredFirst;
        protected internal override void OnCreated()
        {
            // The base step does the registering, so it has to run before any work that relies on
            // the instance; the flag records that it did.
            base.OnCreated();
            RegisteredFirst = ReferenceEquals(_classInstance, this);
        }
    }

    [Fact]
    public void AManagerPlacedInTheSceneIsTheInstanceAndNoHolderIsMade()
    {
        var placed = test.Scene.CreateObject("Alpha").AddComponent<AlphaManager>();
        Assert.Same(placed, AlphaManager.instance);
        Assert.Null(test.Scene.Find(AlphaManager.HolderName));
    }

    [Fact]
    public void MissingManagersShareOneHolderObject()
    {
        var alpha = AlphaManager.instance;
        // The first access made the holder; this one has to find it and add its component there.
        var beta = BetaManager.instance;
        Assert.Equal(AlphaManager.HolderName, alpha.Owner.Name);
        Assert.Same(alpha.Owner, beta.Owner);
        Assert.Same(alpha, AlphaManager.instance);
    }

    [Fact]
    public void ALaterManagerOfTheSameClassTakesOverWhileTheFirstLivesOn()
    {
        var first = test.Scene.CreateObject("One").AddComponent<AlphaManager>();
        var second = test.Scene.CreateObject("Two").AddComponent<AlphaManager>();
        Assert.Same(second, AlphaManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.IsLive);
    }

    [Fact]
    public void ADestroyedManagerNeverComesBack()
    {
        var placed = test.Scene.CreateObject("Alpha").AddComponent<AlphaManager>();
        test.Scene.Destroy(placed);
        // The static reference can outlive the component, so this access must pass over the
        // destroyed one and make a replacement on the holder.
        var replacement = AlphaManager.instance;
        Assert.NotSame(placed, replacement);
        Assert.False(replacement.IsDestroyed);
        Assert.Equal(AlphaManager.HolderName, replacement.Owner.Name);
    }

    [Fact]
    public void AnExtendedCreationStepRegistersBeforeItsOwnWork()
    {
        var made = test.Scene.CreateObject("Ext").AddComponent<ExtendedManager>();
        Assert.True(made.RegisteredFirst);
        Assert.True(ExtendedManager.instance.RegisteredFirst);
    }

    [Fact]
    public void EveryManagerOfTheAuthoredGameIsFoundWithoutAHolder()
    {
        using var game = new GameFixture();
        Assert.Same(game.Host.Get<GameManager>(), GameManager.instance);
        Assert.Same(game.Host.Get<RungRush.Course.ObjectPool>(), RungRush.Course.ObjectPool.instance);
        Assert.Same(game.Host.Get<RungRush.Analytics.FaceBookManager>(), RungRush.Analytics.FaceBookManager.instance);
        // Checked last, because an access above would have made the holder if its manager were
        // missing from the scene.
        Assert.Null(game.Host.Scene.Find(GameManager.HolderName));
    }
}
