using Raylib_cs;

namespace Stoplight.Platform;

/// <summary>GPU copies of meshes and textures, made on first draw and kept while the window is open.</summary>
internal static class GpuResources
{
    internal static bool TryGetTexture(Texture texture, out Texture2D gpu)
    {
        gpu = default;
        return false;
    }
}
