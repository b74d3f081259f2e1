using Raylib_cs;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// A render texture a share of the window's size that the world is drawn into, then stretched
/// over the whole window with a bilinear filter. Made again only when the window or the share
/// changes size.
/// </summary>
internal sealed class ScaledTarget : IDisposable
{
    private RenderTexture2D target;
    private bool made;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing into the texture, made for this window and share if it is not already.</summary>
    public void Begin(int windowWidth, int windowHeight, float scale)
    {
        int w = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        if (!made || w != Width || h != Height)
        {
            Release();
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
            Width = w;
            Height = h;
            made = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Back to the window, and the picture laid over all of it.</summary>
    public void EndAndShow(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        // See-through things leave the texture's alpha below one; the window takes its colour as it is.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is upside down to raylib's 2D drawing.
        var source = new Rectangle(0, 0, Width, -Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), default, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (made) Raylib.UnloadRenderTexture(target);
        made = false;
    }

    public void Dispose() => Release();
}
