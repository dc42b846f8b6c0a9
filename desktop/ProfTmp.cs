/*
 * Averages drawing costs per frame and prints them once to standard error, when VTX_PROF is "1";
 * callers add into the arrays, and EndFrame counts the frames.
 */
using System.Diagnostics;
namespace Vantorix.Desktop;
internal static class ProfTmp
{
    public static readonly bool On = Environment.GetEnvironmentVariable("VTX_PROF") == "1";
    public static readonly long[] Ticks = new long[16];
    public static readonly long[] Tris = new long[16];
    public static readonly long[] Count = new long[16];
    public static int Frames;
    /// <summary>
    /// The position of a name is its slot in the three arrays.
    /// </summary>
    public static readonly string[] Names = { "flush", "world", "canvas", "shape", "sprite", "line", "trail", "particles", "smoothshape", "cull", "drawelems", "upload", "fringe", "stroke", "polyfill" };
    public static void EndFrame()
    {
        if (!On) return;
        Frames++;
        if (Frames == 300) { Array.Clear(Ticks); Array.Clear(Tris); Array.Clear(Count); }
        if (Frames == 1499)
        {
            // Frames 301 to 1499 are averaged, 1199 in all, since the clear at 300 dropped the
            // warm-up.
            int f = Frames - 300;
            for (int i = 0; i < Names.Length; i++)
                Console.Error.WriteLine($"PROF {Names[i],-12} {Ticks[i] * 1000.0 / Stopwatch.Frequency / f:F3} ms  tris {Tris[i] / (double)f:F0}  n {Count[i] / (double)f:F1}");
        }
    }
}
