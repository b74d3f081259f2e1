using System.Globalization;
using System.Numerics;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// What a tap on an upgrade tab answers. A purchase pops the card with a flash and floats the
/// price spent up from it; a refusal shakes the card and says why for a moment. A gold rim
/// behind the card shows while it can be bought, so the tabs in reach stand apart from the
/// darkened ones. The tap itself is the tab's purchase, as it always was.
/// </summary>
public sealed class TabFeedback : Component
{
    public const string RefusedText = "Not enough coins";
    public const float PopSeconds = 0.35f;
    public const float FloatSeconds = 1.1f;
    public const float ShakeSeconds = 0.45f;
    public const float RefusedSeconds = 1.4f;

    public int type;
    public UiRect card = null!;
    public SceneObject cover = null!;
    public Image glow = null!;
    public Image flash = null!;
    public TextLabel spent = null!;
    public TextLabel refused = null!;
    /// <summary>The card's caption, which the refusal stands in for while it shows.</summary>
    public TextLabel? caption;

    private float popAge = float.PositiveInfinity;
    private float refusedAge = float.PositiveInfinity;
    private Rgba spentColor;
    private Rgba refusedColor;
    private Rgba glowColor;
    private float glowClock;

    public bool IsShowingPurchase => popAge < FloatSeconds;
    public bool IsShowingRefusal => refusedAge < RefusedSeconds;

    protected internal override void OnCreated()
    {
        spentColor = spent.Color;
        refusedColor = refused.Color;
        glowColor = glow.Color;
        spent.Owner.SetActive(false);
        refused.Owner.SetActive(false);
    }

    /// <summary>The tab's button: buys a level if the money reaches, and shows which way it went.</summary>
    public void Press()
    {
        var tabs = TABManager.instance;
        var which = (TABManager.TABType)type;
        int level = tabs.GetLevel(which);
        int price = tabs.GetNeedMoney(which);
        tabs.LevelUp(type);
        if (tabs.GetLevel(which) > level) Bought(price);
        else Refused();
    }

    public void Bought(int price)
    {
        spent.Text = "\u2212" + MoneyText.Of(price);
        spent.Owner.SetActive(true);
        popAge = 0f;
    }

    public void Refused()
    {
        refused.Owner.SetActive(true);
        caption?.Owner.SetActive(false);
        refusedAge = 0f;
    }

    protected internal override void OnFrame()
    {
        // Interface time: the feedback plays out whatever the game's time scale.
        float dt = Scene.Time.UnscaledDeltaTime;
        var offset = Vector2.Zero;

        if (popAge < FloatSeconds)
        {
            popAge += dt;
            float p = Math.Clamp(popAge / PopSeconds, 0f, 1f);
            // Up and a little past, then back: the card hops as the coins go.
            offset.Y -= 14f * MathF.Sin(MathF.PI * p) * (1f - 0.3f * p);
            flash.Color = flash.Color.WithAlpha(0.7f * (1f - p));
            float f = Math.Clamp(popAge / FloatSeconds, 0f, 1f);
            // From over the card's icon up past its top edge, slowing as it goes; it stays clear of
            // the card above in a portrait column.
            if (spent.Owner.GetComponent<UiRect>() is { } rise) rise.Offset = new Vector2(0f, 40f - 64f * (1f - (1f - f) * (1f - f)));
            spent.Color = spentColor.WithAlpha(spentColor.A * (f < 0.5f ? 1f : 2f * (1f - f)));
            if (popAge >= FloatSeconds) spent.Owner.SetActive(false);
        }

        if (refusedAge < RefusedSeconds)
        {
            refusedAge += dt;
            float s = Math.Clamp(refusedAge / ShakeSeconds, 0f, 1f);
            offset.X += 12f * MathF.Sin(s * MathF.Tau * 4f) * (1f - s);
            float r = refusedAge / RefusedSeconds;
            refused.Color = refusedColor.WithAlpha(refusedColor.A * (r < 0.75f ? 1f : 4f * (1f - r)));
            if (refusedAge >= RefusedSeconds)
            {
                refused.Owner.SetActive(false);
                caption?.Owner.SetActive(true);
            }
        }

        card.Offset = offset;

        // The rim breathes gently while the tab is in reach.
        bool inReach = !cover.ActiveSelf;
        if (glow.Owner.ActiveSelf != inReach) glow.Owner.SetActive(inReach);
        glowClock = (glowClock + dt) % 2f;
        glow.Color = glowColor.WithAlpha(glowColor.A * (0.65f + 0.35f * MathF.Sin(glowClock * MathF.PI)));
    }
}
