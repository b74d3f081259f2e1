/*
 * Checks how the pool makes, hands out and takes back objects, in a bare test scene without the
 * game. The constructor registers two templates under "Prefabs/" plus a name, and the tests ask
 * for them by that name alone. RecycleObj puts an object in the idle queue of its name, GetObj
 * takes from that queue before it makes a copy, and an effect with a Recovery returns without a
 * call from the test.
 */
using System.Numerics;
using RungRush.Course;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Course;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly TestScene test = new();
    private readonly ObjectPool pool;

    public ObjectPoolTests()
    {
        pool = test.Scene.CreateObject("ObjectPool").AddComponent<ObjectPool>();
        // Named unlike its resource, so a copy called "Wall/Wall" must have been renamed by the
        // pool.
        var wall = test.Scene.CreateTemplate("SomeAuthorName");
        test.Scene.CreateObject("Block", wall);
        test.Scene.Resources.Register("Prefabs/Wall/Wall", wall);

        var effect = test.Scene.CreateTemplate("Effect");
        effect.AddComponent<Recovery>().recoveryTime = 1f;
        test.Scene.Resources.Register("Prefabs/Particle/Smoke", effect);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void TheTemplateIsLoadedOnceAndCopiesCarryTheResourceName()
    {
        var a = pool.GetObj("Wall/Wall");
        var b = pool.GetObj("Wall/Wall");
        Assert.NotSame(a, b);
        Assert.Equal(1, test.Scene.Resources.LoadCount);
        Assert.Equal("Wall/Wall", a.Name);
        Assert.Equal("Block", a.GetChild(0).Name);
        Assert.True(a.ActiveInHierarchy);
    }

    [Fact]
    public void AGivenBackObjectComesBackActiveWhereItWas()
    {
        var lane = test.Scene.CreateObject("Lane");
        var wall = pool.GetObj("Wall/Wall");
        wall.SetParent(lane);
        wall.LocalPosition = new Vector3(60f, 0f, 0f);
        pool.RecycleObj(wall);
        // Giving back only switches the object off. Parent and position survive, so whoever takes
        // it next has to set them if it needs others.
        Assert.False(wall.ActiveSelf);

        var again = pool.GetObj("Wall/Wall");
        Assert.Same(wall, again);
        Assert.True(again.ActiveSelf);
        Assert.Same(lane, again.Parent);
        Assert.Equal(new Vector3(60f, 0f, 0f), again.LocalPosition);
    }

    [Fact]
    public void IdleObjectsAreHandedOutOldestFirst()
    {
        var a = pool.GetObj("Wall/Wall");
        var b = pool.GetObj("Wall/Wall");
        pool.RecycleObj(a);
        pool.RecycleObj(b);
        Assert.Same(a, pool.GetObj("Wall/Wall"));
        Assert.Same(b, pool.GetObj("Wall/Wall"));
    }

    [Fact]
    public void AnObjectGivenBackTwiceIsHandedOutOnceThenItsStaleEntryIsDropped()
    {
        var a = pool.GetObj("Wall/Wall");
        pool.RecycleObj(a);
        pool.RecycleObj(a);
        // Both calls add an entry, so the idle count can exceed the number of idle objects.
        Assert.Equal(2, pool.IdleCount("Wall/Wall"));
        Assert.Same(a, pool.GetObj("Wall/Wall"));
        // The second entry points to an object already in use; handing it out would give two
        // callers the same wall, so it is dropped and a copy is made.
        var fresh = pool.GetObj("Wall/Wall");
        Assert.NotSame(a, fresh);
        Assert.True(a.ActiveSelf);
        Assert.Equal(0, pool.IdleCount("Wall/Wall"));
    }

    [Fact]
    public void AMissingTemplateIsAnAuthoringFault()
    {
        Assert.Throws<KeyNotFoundException>(() => pool.GetObj("Nope/Nothing"));
    }

    [Fact]
    public void AnEffectGoesBackByItselfAfterItsTimeEachTimeItIsHandedOut()
    {
        var smoke = pool.GetObj("Particle/Smoke");
        // A recovery time of 1 lasts 60 frames here: still active after 59, gone at the next.
        test.Frames(59);
        Assert.True(smoke.ActiveSelf);
        test.Frames(1);
        Assert.False(smoke.ActiveSelf);
        Assert.Equal(1, pool.IdleCount("Particle/Smoke"));

        Assert.Same(smoke, pool.GetObj("Particle/Smoke"));
        // The time starts afresh at each handing out: active after 30 frames, back after 60.
        test.Frames(30);
        Assert.True(smoke.ActiveSelf);
        test.Frames(30);
        Assert.False(smoke.ActiveSelf);
        Assert.Equal(1, test.Scene.Resources.LoadCount);
    }
}
