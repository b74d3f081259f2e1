using System.Numerics;
using RungRush.Course;
using RungRush.Game;

namespace RungRush.Presentation;

/// <summary>
/// Puts short effects into the world, taken from the object pool. Each effect's template gives
/// itself back after its own recovery time; nothing here returns them.
/// </summary>
public sealed class ParticleManager : SceneSingleton<ParticleManager>
{
    public const string CoinEffect = "Particle/GetCoin";
    public const string DiamondEffect = "Particle/GetDiamond";
    public const string PerfectHitEffect = "Particle/PerfactHit";
    public const string SmokeEffect = "Particle/Smoke";

    /// <summary>Every effect's resource name, for whoever must account for them all.</summary>
    public static readonly string[] AllEffects = { CoinEffect, DiamondEffect, PerfectHitEffect, SmokeEffect };

    public void GetCoin(Vector3 pos) => Place(CoinEffect, pos);

    public void GetDiamond(Vector3 pos) => Place(DiamondEffect, pos);

    public void PerfactHit(Vector3 pos) => Place(PerfectHitEffect, pos);

    public void Smoke(Vector3 pos) => Place(SmokeEffect, pos);

    private static void Place(string resource, Vector3 pos)
    {
        var effect = ObjectPool.instance.GetObj(resource);
        effect.Position = pos;
        effect.SetParent(GameManager.instance.allParticle, keepWorldTransform: true);
    }
}
