using Raylib_cs;
using ETexture = Fightline.Engine.UI.Texture;

namespace Fightline.Desktop.Rendering;

/// <summary>
/// The GPU copies of the engine's code-made pictures: uploaded on first use and again when a picture's
/// version changes. Shared by the scene and the UI so a picture is uploaded once.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<ETexture, (Texture2D texture, int version)> _textures = new();

    /// <summary>The GPU copy of <paramref name="t"/>; <paramref name="mipmaps"/> for pictures seen shrunk (surfaces tiled into the distance).</summary>
    public Texture2D Get(ETexture t, bool mipmaps = false)
    {
        if (_textures.TryGetValue(t, out var known))
        {
            if (known.version == t.version) return known.texture;
            fixed (byte* p = t.pixels) Raylib.UpdateTexture(known.texture, p);
            var updated = known.texture;
            if (mipmaps) Raylib.GenTextureMipmaps(ref updated);
            _textures[t] = (updated, t.version);
            return updated;
        }
        Texture2D tex;
        fixed (byte* p = t.pixels)
        {
            var image = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear); // with mipmaps: one level a pixel, cheaper than trilinear in software
            Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        }
        else Raylib.SetTextureFilter(tex, t.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        _textures[t] = (tex, t.version);
        return tex;
    }

    public void Dispose()
    {
        foreach (var (tex, _) in _textures.Values) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
