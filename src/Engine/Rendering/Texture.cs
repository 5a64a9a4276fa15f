namespace DollRunner.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>
/// A named picture of RGBA bytes (row 0 is the top row). Textures are matched by identity or by
/// <see cref="Name"/> (the plain "Pixel" texture counts as "any pattern"), so keep names meaningful.
/// Edit pixels, then <see cref="Apply"/> so the drawer uploads the new picture.
/// </summary>
public class Texture
{
    byte[] m_Pixels;

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode Wrap { get; set; } = TextureWrapMode.Repeat;
    /// <summary>Bumped by <see cref="Apply"/> and <see cref="Resize"/>; the drawer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' must be at least 1×1, not {width}×{height}");
        Name = name;
        Width = width; Height = height;
        m_Pixels = new byte[width * height * 4];
    }

    /// <summary>Raw RGBA bytes, row by row from the top. Call <see cref="Apply"/> after writing into it.</summary>
    public byte[] Pixels => m_Pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(m_Pixels[i], m_Pixels[i + 1], m_Pixels[i + 2], m_Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        m_Pixels[i] = r; m_Pixels[i + 1] = g; m_Pixels[i + 2] = b; m_Pixels[i + 3] = a;
    }

    /// <summary>Colour at normalised coordinates (u right, v down from the top), nearest pixel, wrapped or clamped.</summary>
    public Color Sample(float u, float v)
    {
        int x = Wrap == TextureWrapMode.Repeat ? Mod((int)MathF.Floor(u * Width), Width) : Math.Clamp((int)(u * Width), 0, Width - 1);
        int y = Wrap == TextureWrapMode.Repeat ? Mod((int)MathF.Floor(v * Height), Height) : Math.Clamp((int)(v * Height), 0, Height - 1);
        return GetPixel(x, y);
    }

    static int Mod(int a, int n) => ((a % n) + n) % n;

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < m_Pixels.Length; i += 4) { m_Pixels[i] = r; m_Pixels[i + 1] = g; m_Pixels[i + 2] = b; m_Pixels[i + 3] = a; }
    }

    /// <summary>New size; the pixels are cleared to transparent black.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture '{Name}' must be at least 1×1, not {width}×{height}");
        Width = width; Height = height;
        m_Pixels = new byte[width * height * 4];
        Version++;
    }

    /// <summary>Tell the drawer the pixels changed.</summary>
    public void Apply() => Version++;

    int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture '{Name}' ({Width}×{Height})");
        return (y * Width + x) * 4;
    }

    public override string ToString() => $"{Name} ({Width}×{Height})";
}

/// <summary>
/// A texture that a camera draws into. Its pixels live on the graphics card (the drawer owns them);
/// screen elements show it through the drawer. Headless, nothing is drawn.
/// </summary>
public sealed class RenderTexture
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Bumped every time a camera has drawn into it.</summary>
    public int RenderedVersion { get; internal set; }

    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture '{name}' size {width}×{height} must be 1 to 8192 on each side");
        Width = width; Height = height; Name = name;
    }

    /// <summary>The drawer reports each finished render here.</summary>
    public void MarkRendered() => RenderedVersion++;

    public override string ToString() => $"{Name} ({Width}×{Height})";
}
