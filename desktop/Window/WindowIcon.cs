using Quarnix.Game.Art;
using Raylib_cs;

namespace Quarnix.Desktop.Window;

/// <summary>Gives the window the game's icon, at the small sizes a title bar and a task switcher pick from.</summary>
internal static class WindowIcon
{
    private static readonly int[] WindowSizes = [16, 32, 48, 64];

    public static unsafe void Set()
    {
        var images = WindowSizes.Select(IconArt.Draw).ToArray();
        var handles = images.Select(i => System.Runtime.InteropServices.GCHandle.Alloc(i.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned)).ToArray();
        try
        {
            var icons = stackalloc Image[images.Length];
            for (var i = 0; i < images.Length; i++)
            {
                icons[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = images[i].Width,
                    Height = images[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            // The window system copies the pixels, so they need to live only through this call.
            Raylib.SetWindowIcons(icons, images.Length);
        }
        finally
        {
            foreach (var handle in handles)
            {
                handle.Free();
            }
        }
    }
}
