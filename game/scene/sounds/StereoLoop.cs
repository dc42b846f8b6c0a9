namespace Vantorix.Scene.Sounds;

/// <summary>
/// A stereo buffer whose end runs into its start: anything written past the end wraps around, so a
/// note or echo that rings over the loop point is heard at the top of the next pass and the loop has no seam.
/// </summary>
internal sealed class StereoLoop(int frames)
{
    public readonly float[] Left = new float[frames];
    public readonly float[] Right = new float[frames];
    public int Frames => Left.Length;

    /// <summary>Adds a sample with an equal-power pan (-1 left .. 1 right).</summary>
    public void Add(int frame, float sample, float pan)
    {
        int i = frame % Left.Length;
        if (i < 0) i += Left.Length;
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * (MathF.PI / 4f);
        Left[i] += sample * MathF.Cos(angle);
        Right[i] += sample * MathF.Sin(angle);
    }

    /// <summary>Adds a sample to each side.</summary>
    public void AddStereo(int frame, float left, float right)
    {
        int i = frame % Left.Length;
        if (i < 0) i += Left.Length;
        Left[i] += left;
        Right[i] += right;
    }

    /// <summary>Mixes another loop in at a gain.</summary>
    public void Mix(StereoLoop other, float gain)
    {
        for (int i = 0; i < Left.Length; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    /// <summary>
    /// Ping-pong echo around the loop: the delay line runs over the loop twice and keeps the second pass,
    /// so echoes of the last bars land on the first ones just as they would while looping.
    /// </summary>
    public void Echo(int delayFrames, float feedback, float mix)
    {
        int n = Left.Length;
        var outL = new float[n];
        var outR = new float[n];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delayFrames;
                if (j < 0) j += n;
                // Left feeds the right line and back, bouncing the echo between the sides.
                outL[i] = Right[j] * 0.5f + outR[j] * feedback;
                outR[i] = Left[j] * 0.5f + outL[j] * feedback;
            }
        }
        for (int i = 0; i < n; i++)
        {
            Left[i] += outL[i] * mix;
            Right[i] += outR[i] * mix;
        }
    }

    /// <summary>Interleaves into L, R, L, R ...</summary>
    public float[] Interleave()
    {
        var data = new float[Left.Length * 2];
        for (int i = 0; i < Left.Length; i++)
        {
            data[2 * i] = Left[i];
            data[2 * i + 1] = Right[i];
        }
        return data;
    }
}
