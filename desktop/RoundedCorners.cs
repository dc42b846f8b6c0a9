using System.Numerics;

namespace Vantorix.Desktop;

/// <summary>The outline of a rounded rectangle as points, corner by corner, into a caller's buffer.</summary>
internal static class RoundedCorners
{
    /// <summary>Writes 4 x perCorner points clockwise from the top-right corner; returns the count.</summary>
    public static int Outline(float x, float y, float width, float height, float radius, int perCorner, Vector2[] points)
    {
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            var c = corner switch
            {
                0 => new Vector2(x + width - radius, y + radius),
                1 => new Vector2(x + width - radius, y + height - radius),
                2 => new Vector2(x + radius, y + height - radius),
                _ => new Vector2(x + radius, y + radius),
            };
            float start = -MathF.PI * 0.5f + corner * MathF.PI * 0.5f;
            for (int i = 0; i < perCorner; i++)
            {
                float a = start + MathF.PI * 0.5f * i / (perCorner - 1);
                points[n++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }
}
