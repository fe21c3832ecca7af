using System.Runtime.InteropServices;
using Raylib_cs;

namespace DeckBench.Engine.Raylib.Rendering;

/// <summary>
/// A copy of the back buffer kept in a texture, put back with a framebuffer blit: a plain copy of
/// pixels, far cheaper under software OpenGL than shading the layers it holds again.
/// </summary>
internal sealed partial class StoredFrame : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600;

    private uint texture, framebuffer;
    private int width, height;
    private bool failed;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(uint target, uint id);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, uint mask, uint filter);

    /// <summary>Copies the back buffer (scissor off, batch flushed) into the store; false where that cannot be done.</summary>
    public bool Save(int w, int h)
    {
        if (failed || w <= 0 || h <= 0) return false;
        try
        {
            if (w != width || h != height) Allocate(w, h);
            if (framebuffer == 0) return false;
            Blit(0, framebuffer, w, h);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            failed = true;
            return false;
        }
    }

    /// <summary>Puts the stored pixels back into the back buffer; the scissor test must be off.</summary>
    public void Restore() => Blit(framebuffer, 0, width, height);

    private static void Blit(uint from, uint to, int w, int h)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit, Nearest);
        BindFramebuffer(Framebuffer, 0);
    }

    private unsafe void Allocate(int w, int h)
    {
        Free();
        width = w;
        height = h;
        texture = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Free();
            failed = true;
        }
    }

    private void Free()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (texture != 0) Rlgl.UnloadTexture(texture);
        framebuffer = texture = 0;
        width = height = 0;
    }

    public void Dispose() => Free();
}
