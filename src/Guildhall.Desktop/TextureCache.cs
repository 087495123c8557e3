using Guildhall.Engine;
using Raylib_cs;

namespace Guildhall.Desktop;

/// <summary>Sprite pictures as textures, loaded on first draw and kept by file path; a missing file stays missing.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly string? assetsFolder;
    private readonly ILog log;
    private readonly Dictionary<string, Texture2D?> byPath = new(StringComparer.Ordinal);

    public TextureCache(string? assetsFolder, ILog log)
    {
        this.assetsFolder = assetsFolder;
        this.log = log;
    }

    public Texture2D? Get(Sprite? sprite)
    {
        if (sprite?.Path == null)
        {
            return null;
        }

        if (!byPath.TryGetValue(sprite.Path, out Texture2D? texture))
        {
            texture = Load(sprite.Path);
            byPath[sprite.Path] = texture;
        }

        return texture;
    }

    public void Dispose()
    {
        foreach (Texture2D? texture in byPath.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        byPath.Clear();
    }

    private Texture2D? Load(string path)
    {
        string? file = Resolve(path);
        if (file == null)
        {
            log.Warning($"sprite file not found: {path}");
            return null;
        }

        // Pictures are mostly drawn smaller than their files: mipmaps keep them smooth. They are made here
        // rather than by the graphics driver, which with a software renderer is many times slower.
        Raylib_cs.Image image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"sprite file could not be read: {path}");
            return null;
        }

        Raylib.ImageMipmaps(ref image);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            log.Warning($"sprite file could not be read: {path}");
            return null;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private string? Resolve(string path)
    {
        if (Path.IsPathRooted(path))
        {
            return File.Exists(path) ? path : null;
        }

        if (assetsFolder != null)
        {
            string inAssets = Path.Combine(assetsFolder, path);
            if (File.Exists(inAssets))
            {
                return inAssets;
            }
        }

        return File.Exists(path) ? Path.GetFullPath(path) : null;
    }
}
