namespace RungRush.Platform;

/// <summary>Something drawn on the interface. A graphic that is a touch target stops touches from reaching what lies under it.</summary>
public abstract class Graphic : Component
{
    public Rgba Color = Rgba.White;
    public bool RaycastTarget = true;
}

public enum ImageShape { Rectangle, Rounded, Circle, Picture }

/// <summary>A filled shape or picture, with a fill amount that clips it from the left (bars, gauges).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public ImageShape Shape = ImageShape.Rounded;
    /// <summary>The picture for <see cref="ImageShape.Picture"/>: drawn procedurally by the renderer.</summary>
    public ProceduralTexture? Picture;
    /// <summary>Corner radius as a share of the shorter side, for rounded shapes.</summary>
    public float Roundness = 0.3f;

    /// <summary>Kept within 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text on the interface. Colour markup: &lt;color #rrggbb&gt;…&lt;/color&gt;.</summary>
public sealed class TextLabel : Graphic
{
    public string Text = "";
    public float FontSize = 32f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    /// <summary>A dark edge around the glyphs, so text standing over the world reads on sky and ground alike; clear for none.</summary>
    public Rgba Outline = Rgba.Clear;

    public TextLabel() => RaycastTarget = false;
}
