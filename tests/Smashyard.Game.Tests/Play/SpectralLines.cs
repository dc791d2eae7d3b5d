using System.Numerics;

namespace Smashyard.Game.Tests.Play;

/// <summary>
/// The tones a mix holds, as a spectrogram shows them: each 10 ms frame's spectrum (4096 points, Hann window) is
/// searched for peaks at least 25 dB over the frame's median and within 40 dB of its loudest bin, and a peak
/// continues the line of the frame before when it lies within 3 % of its pitch. A line ends at a frame without such
/// a peak, so a tone that rings on from hit to hit is one line and hits that die away between are many short ones.
/// </summary>
internal static class SpectralLines
{
    private const int Size = 4096;

    /// <summary>The longest line in <paramref name="mix"/> at <paramref name="rate"/> samples a second above 150 Hz: its pitch and seconds.</summary>
    public static (float Hz, float Seconds) Longest(float[] mix, int rate)
    {
        int hop = rate / 100;
        var open = new List<(float Hz, int Start)>();
        var next = new List<(float Hz, int Start)>();
        var peaks = new List<float>();
        (float Hz, int Frames) longest = (0f, 0);
        var spectrum = new double[Size / 2];
        int frames = (mix.Length - Size) / hop;
        for (int f = 0; f < frames; f++)
        {
            Spectrum(mix, f * hop, spectrum);
            double[] sorted = (double[])spectrum.Clone();
            Array.Sort(sorted);
            double median = sorted[sorted.Length / 2];
            double top = sorted[^1];
            peaks.Clear();
            for (int k = 3; k < spectrum.Length - 3; k++)
            {
                float hz = k * rate / (float)Size;
                bool peak = spectrum[k] >= spectrum[k - 1] && spectrum[k] >= spectrum[k + 1] && spectrum[k] >= spectrum[k - 2] && spectrum[k] >= spectrum[k + 2];
                if (hz >= 150f && peak && spectrum[k] > median * 17.8 && spectrum[k] > top * 0.01)
                {
                    peaks.Add(hz);
                }
            }

            next.Clear();
            var used = new bool[peaks.Count];
            foreach ((float hz, int start) in open)
            {
                int best = -1;
                for (int i = 0; i < peaks.Count; i++)
                {
                    if (!used[i] && MathF.Abs(peaks[i] / hz - 1f) < 0.03f && (best < 0 || MathF.Abs(peaks[i] - hz) < MathF.Abs(peaks[best] - hz)))
                    {
                        best = i;
                    }
                }

                if (best >= 0)
                {
                    used[best] = true;
                    next.Add((peaks[best], start));
                    if (f - start + 1 > longest.Frames)
                    {
                        longest = (peaks[best], f - start + 1);
                    }
                }
            }

            for (int i = 0; i < peaks.Count; i++)
            {
                if (!used[i])
                {
                    next.Add((peaks[i], f));
                }
            }

            (open, next) = (next, open);
        }

        return (longest.Hz, longest.Frames * hop / (float)rate);
    }

    private static void Spectrum(float[] x, int start, double[] into)
    {
        var c = new Complex[Size];
        for (int i = 0; i < Size; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Size - 1));
            c[i] = x[start + i] * w;
        }

        for (int i = 1, j = 0; i < Size; i++)
        {
            int bit = Size >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (c[i], c[j]) = (c[j], c[i]);
            }
        }

        for (int len = 2; len <= Size; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            var step = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < Size; i += len)
            {
                Complex w = 1;
                for (int j = 0; j < len / 2; j++)
                {
                    Complex u = c[i + j];
                    Complex v = c[i + j + len / 2] * w;
                    c[i + j] = u + v;
                    c[i + j + len / 2] = u - v;
                    w *= step;
                }
            }
        }

        for (int k = 0; k < into.Length; k++)
        {
            into[k] = c[k].Magnitude;
        }
    }
}
