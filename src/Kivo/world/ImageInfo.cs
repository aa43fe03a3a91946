using System.Numerics;
using Kivo.Engine.Rendering;

namespace Qorin.Kivo;

/// <summary>One picture placed on a map picture set.</summary>
public class ImageInfo
{
    /// <summary>Picture name without extension; empty draws a plain tinted rectangle.</summary>
    public string? imageName;
    public string? material = "";
    /// <summary>Pivot position in map pixels from the map centre, y up.</summary>
    public double x;
    public double y;
    /// <summary>Shown size; 0 or less in either uses the picture's own size.</summary>
    public double width;
    public double height;
    public double pivot_x = 0.5;
    public double pivot_y = 0.5;
    /// <summary>Tint per channel in percent.</summary>
    public int r = 100;
    public int g = 100;
    public int b = 100;
    public int alpha = 100;
    /// <summary>Hundredths of a degree.</summary>
    public int rotation_x;
    public int rotation_y;
    public int rotation_z;
    /// <summary>Fill type: 0 simple, 1 sliced, 2 tiled, 3 filled.</summary>
    public int imageTyoe;
    public string? source;

    /// <summary>The shown size, or (0, 0) for the picture's own size.</summary>
    public Vector2 getSize() => width <= 0 || height <= 0 ? Vector2.Zero : new((float)width, (float)height);

    public Vector2 getPivot() => new((float)pivot_x, (float)pivot_y);
    public Vector2 getPosition() => new((float)x, (float)y);

    public Color getColor() => new(r / 100f, g / 100f, b / 100f, alpha / 100f);

    public void setColor(Color color)
    {
        r = (int)(color.R * 100f);
        g = (int)(color.G * 100f);
        b = (int)(color.B * 100f);
        alpha = (int)(color.A * 100f);
    }

    public Vector3 getRotation() => new(rotation_x / 100f, rotation_y / 100f, rotation_z / 100f);

    public void setRotation(Vector3 degrees)
    {
        rotation_x = (int)(degrees.X * 100f);
        rotation_y = (int)(degrees.Y * 100f);
        rotation_z = (int)(degrees.Z * 100f);
    }
}
