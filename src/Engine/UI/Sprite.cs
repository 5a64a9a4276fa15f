using DollRunner.Engine.Core;
using DollRunner.Engine.Rendering;

namespace DollRunner.Engine.UI;

/// <summary>
/// A picture for images: a texture, the part of it to show (pixels, origin top-left) and optional
/// nine-slice borders (pixels from each edge that keep their size when the image is stretched).
/// Sprites are matched by <see cref="Name"/> (icon look-ups by name).
/// </summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture Texture { get; }
    public Rect Source { get; }
    /// <summary>Nine-slice borders in texture pixels: X left, Y top, Z right, W bottom.</summary>
    public Vector4 Border { get; }

    public Sprite(Texture texture, Rect? source = null, Vector4 border = default, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        var s = source ?? new Rect(0, 0, texture.Width, texture.Height);
        if (s.Width <= 0 || s.Height <= 0 || s.X < 0 || s.Y < 0 || s.XMax > texture.Width || s.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(source), $"sprite area {s} is outside texture '{texture.Name}' ({texture.Width}×{texture.Height})");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > s.Width || border.Y + border.W > s.Height)
            throw new ArgumentOutOfRangeException(nameof(border), $"nine-slice borders {border} do not fit sprite area {s.Width}×{s.Height}");
        Source = s;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>Width over height of the shown area.</summary>
    public float Aspect => Source.Width / Source.Height;
    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => $"{Name} {Source.Width}×{Source.Height}";
}
