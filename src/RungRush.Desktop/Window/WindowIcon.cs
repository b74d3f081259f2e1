using Raylib_cs;
using RungRush.Branding;

namespace RungRush.Desktop;

/// <summary>
/// The game's icon on its window (the title bar, the task bar, Alt+Tab): the same drawing as the
/// packages' icons, at the sizes window managers pick from. Drawn on another thread while the
/// window opens.
/// </summary>
internal static class WindowIcon
{
    public static readonly int[] Sizes = [16, 32, 48, 64, 128];

    public static Task<byte[][]> BeginDrawing() => Task.Run(() => Sizes.Select(GameIcon.Rgba).ToArray());

    /// <summary>Gives the open window its icons; the window system keeps its own copy of the pixels.</summary>
    public static unsafe void Apply(Task<byte[][]> drawing)
    {
        var pictures = drawing.GetAwaiter().GetResult();
        var handles = pictures.Select(p => System.Runtime.InteropServices.GCHandle.Alloc(p, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var images = stackalloc Image[pictures.Length];
            for (int i = 0; i < pictures.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            Raylib.SetWindowIcons(images, pictures.Length);
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }
}
