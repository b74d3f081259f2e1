using System.Numerics;
using RungRush.Course;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Authoring;

/// <summary>
/// The pooled effects and the celebration's confetti, with every value that shapes them. The
/// better the moment, the bigger the answer: a coin's flecks, a diamond's glint, the sparks of a
/// perfect ladder; and the dust of a landing. Each burst is short and gives itself back to the
/// pool once its longest particle has died.
/// </summary>
internal sealed class EffectTemplates
{
    // Turned -90 about x an effect's forward (+z) points up.
    private static readonly Vector3 FacingUp = new(-90f, 0f, 0f);
    // Turned 90 about y it points along +x, so a ring fans out across the wall's face.
    private static readonly Vector3 FacingAlongCourse = new(0f, 90f, 0f);

    // Deep golds: a pale one vanishes against the light ground.
    public static readonly Rgba[] CoinGolds = { new(1f, 0.78f, 0.05f), new(0.95f, 0.58f, 0.02f), new(1f, 0.9f, 0.35f) };
    public static readonly Rgba[] DiamondCyans = { new(0.1f, 0.85f, 1f), new(0.55f, 0.97f, 1f) };
    public static readonly Rgba[] SparkColors = { new(1f, 0.9f, 0.2f), new(1f, 0.6f, 0.05f), new(1f, 1f, 0.7f) };
    public static readonly Rgba Dust = new(0.9f, 0.84f, 0.7f, 0.85f);
    public static readonly Rgba[] ConfettiColors =
    {
        new(0.95f, 0.25f, 0.3f), new(1f, 0.8f, 0.15f), new(0.3f, 0.8f, 0.35f),
        new(0.25f, 0.55f, 1f), new(1f, 0.45f, 0.8f), new(1f, 0.55f, 0.15f),
    };

    private readonly Scene scene;

    public EffectTemplates(Scene scene) => this.scene = scene;

    public void RegisterAll()
    {
        Register(ParticleManager.CoinEffect, CoinBurst());
        Register(ParticleManager.DiamondEffect, DiamondGlint());
        Register(ParticleManager.PerfectHitEffect, PerfectSparks());
        Register(ParticleManager.SmokeEffect, LandingDust());
    }

    private void Register(string resource, SceneObject template)
    {
        template.AddComponent<Recovery>().recoveryTime = LongestLife(template);
        scene.Resources.Register(ObjectPool.TemplateRoot + resource, template);
    }

    /// <summary>Gold flecks thrown up that tumble and fall, over a warm flash.</summary>
    private SceneObject CoinBurst()
    {
        var effect = Root("GetCoin", FacingUp);
        var flecks = Burst(effect, "Flecks", burst: 22, lifetime: 0.75f, size: 0.42f);
        flecks.Shape = ParticleShape.Flake;
        flecks.Palette = CoinGolds;
        flecks.Spread = 55f;
        flecks.StartSpeed = 8f;
        flecks.Gravity = 20f;
        flecks.Drag = 1f;
        flecks.SpinSpeed = 14f;
        flecks.FadeFrom = 0.6f;
        Flash(effect, new Rgba(1f, 0.7f, 0.15f), size: 1.3f, lifetime: 0.12f);
        return effect;
    }

    /// <summary>Cyan glints darting out every way from a white flash.</summary>
    private SceneObject DiamondGlint()
    {
        var effect = Root("GetDiamond", FacingUp);
        var glints = Burst(effect, "Glints", burst: 16, lifetime: 0.45f, size: 0.3f);
        glints.Shape = ParticleShape.Streak;
        glints.Palette = DiamondCyans;
        glints.Spread = 180f;
        glints.StartSpeed = 10f;
        glints.Drag = 4f;
        glints.StreakSeconds = 0.08f;
        glints.FadeFrom = 0.5f;
        glints.EndSizeFactor = 0.5f;
        Flash(effect, new Rgba(0.3f, 0.9f, 1f), size: 1.3f, lifetime: 0.14f);
        return effect;
    }

    /// <summary>A ring of bright sparks flung out across the wall's face, and a short flash where the ladder struck.</summary>
    private SceneObject PerfectSparks()
    {
        var effect = Root("PerfactHit", FacingAlongCourse);
        // Laid over the picture, not added to it: light added to a pale wall or the sky is lost in white.
        var sparks = Burst(effect, "Sparks", burst: 36, lifetime: 0.55f, size: 0.5f);
        sparks.Shape = ParticleShape.Streak;
        sparks.Palette = SparkColors;
        sparks.InnerSpread = 80f;
        sparks.Spread = 90f;
        sparks.StartSpeed = 16f;
        sparks.Drag = 3f;
        sparks.Gravity = 10f;
        sparks.StreakSeconds = 0.1f;
        sparks.FadeFrom = 0.5f;
        sparks.EndSizeFactor = 0.5f;
        Flash(effect, new Rgba(1f, 0.9f, 0.45f), size: 6f, lifetime: 0.14f);
        return effect;
    }

    /// <summary>A low ring of dust that rolls out along the ground, swells and fades.</summary>
    private SceneObject LandingDust()
    {
        var effect = Root("Smoke", FacingUp);
        var dust = Burst(effect, "Dust", burst: 22, lifetime: 0.9f, size: 1.1f);
        dust.StartColor = Dust;
        dust.InnerSpread = 65f;
        dust.Spread = 85f;
        dust.StartSpeed = 7f;
        dust.Drag = 3f;
        dust.Gravity = -0.8f;
        dust.EmitRadius = 0.4f;
        dust.EndSizeFactor = 3.2f;
        // A few heavier puffs thrown straight up from where the feet struck.
        var kick = Burst(effect, "Kick", burst: 6, lifetime: 0.8f, size: 1.3f);
        kick.StartColor = Dust;
        kick.Spread = 30f;
        kick.StartSpeed = 3f;
        kick.Drag = 2f;
        kick.EmitRadius = 0.5f;
        kick.EndSizeFactor = 2.5f;
        return effect;
    }

    /// <summary>
    /// The celebration's confetti, on the first child of the main camera: thrown up in front of
    /// the camera, above the player, then fluttering down in every colour. Left in the world as it
    /// falls, so the camera's last ease does not drag it along.
    /// </summary>
    public static ParticleSystem Confetti(Scene scene, SceneObject celebration)
    {
        var obj = scene.CreateObject("Confetti", celebration);
        obj.LocalPosition = new Vector3(0f, 2.5f, 5f);
        obj.LocalEulerAngles = FacingUp;
        var confetti = obj.AddComponent<ParticleSystem>();
        confetti.Capacity = 200;
        confetti.Burst = 100;
        confetti.EmissionRate = 40f;
        confetti.Looping = false;
        confetti.Duration = 1.5f;
        confetti.Lifetime = 3f;
        confetti.Variance = 0.2f;
        // Bright until late in its fall, then gone.
        confetti.FadeFrom = 0.7f;
        confetti.Shape = ParticleShape.Flake;
        confetti.Palette = ConfettiColors;
        confetti.StartSize = 0.4f;
        confetti.Spread = 45f;
        confetti.StartSpeed = 11f;
        confetti.EmitRadius = 2.5f;
        confetti.Gravity = 9f;
        confetti.Drag = 1.6f;
        confetti.Flutter = 10f;
        confetti.SpinSpeed = 8f;
        confetti.PlayOnActivate = true;
        return confetti;
    }

    private SceneObject Root(string name, Vector3 facing)
    {
        var effect = scene.CreateTemplate(name);
        effect.LocalEulerAngles = facing;
        return effect;
    }

    /// <summary>One burst, riding with its effect, that plays whenever the pool hands the effect out.</summary>
    private ParticleSystem Burst(SceneObject effect, string name, int burst, float lifetime, float size)
    {
        var system = scene.CreateObject(name, effect).AddComponent<ParticleSystem>();
        system.Burst = burst;
        system.EmissionRate = 0f;
        system.Looping = false;
        system.Duration = 0f;
        system.Lifetime = lifetime;
        system.StartSize = size;
        system.Variance = 0.2f;
        system.Space = ParticleSpace.Local;
        system.PlayOnActivate = true;
        return system;
    }

    private void Flash(SceneObject effect, Rgba color, float size, float lifetime)
    {
        var flash = Burst(effect, "Flash", burst: 1, lifetime, size);
        flash.StartColor = color;
        flash.StartSpeed = 0f;
        flash.Variance = 0f;
        flash.EndSizeFactor = 1.8f;
        flash.Blend = ParticleBlend.Additive;
    }

    /// <summary>The longest any of the effect's particles can live: the effect goes back to the pool then, never cutting one short.</summary>
    private static float LongestLife(SceneObject effect)
    {
        float longest = 0f;
        for (int i = 0; i < effect.ChildCount; i++)
        {
            var system = effect.GetChild(i).GetComponent<ParticleSystem>();
            if (system is not null) longest = MathF.Max(longest, system.Lifetime * (1f + system.Variance));
        }
        // A frame's grace: the last particle dies in the frame its life runs out.
        return longest + 1f / 30f;
    }
}
