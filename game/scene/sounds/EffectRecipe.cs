namespace Vantorix.Scene.Sounds;

/// <summary>How one effect is made: its name, length, the peak it is finished to and the layers that build it.</summary>
internal sealed record EffectRecipe(string Name, float Seconds, float Peak, Action<float[]> Build, bool Loop = false)
{
    public int Frames => Synth.Frames(Seconds);

    public float[] Render()
    {
        var buffer = new float[Frames];
        Build(buffer);
        if (Loop)
        {
            // A loop's ends meet, so it keeps its edges: no fades, and the offset comes off as a constant.
            double mean = 0;
            for (int i = 0; i < buffer.Length; i++) mean += buffer[i];
            float m = (float)(mean / Math.Max(1, buffer.Length));
            for (int i = 0; i < buffer.Length; i++) buffer[i] -= m;
            Synth.Normalize(buffer, Peak);
            return buffer;
        }
        Synth.RemoveDc(buffer);
        Synth.Normalize(buffer, Peak);
        Synth.FadeEdges(buffer);
        return buffer;
    }
}
