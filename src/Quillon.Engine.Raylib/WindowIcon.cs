using System.Runtime.InteropServices;
using Quillon.Engine.Logging;
using Raylib_cs;
using Texture2D = Quillon.Engine.Rendering.Texture2D;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Gives the open window its icon, every size at once, so the title bar and the task list each
/// take the one that fits. X11 and Windows show it; macOS takes the application bundle's icon instead.
/// </summary>
internal static class WindowIcon
{
    public static unsafe void Set(IReadOnlyList<Texture2D> pictures)
    {
        var usable = pictures.Where(p => p.HasPixels && p.Width == p.Height).ToArray();
        if (usable.Length < pictures.Count)
            Debug.LogWarning($"{pictures.Count - usable.Length} of the window's icon pictures are not square or have no pixels; they are left out.");
        if (usable.Length == 0)
            return;

        // The window system copies the pixels, so they are pinned only for the call.
        var handles = new GCHandle[usable.Length];
        var images = new Image[usable.Length];
        try
        {
            for (int i = 0; i < usable.Length; i++)
            {
                handles[i] = GCHandle.Alloc(usable[i].Pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = usable[i].Width,
                    Height = usable[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            fixed (Image* first = images)
                Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (GCHandle handle in handles)
            {
                if (handle.IsAllocated)
                    handle.Free();
            }
        }
    }
}
