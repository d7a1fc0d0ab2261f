namespace Drusvelda.Platform;

/// <summary>
/// Measures a stereo 48 kHz mix as it streams past, the way broadcast meters do (ITU-R BS.1770 / EBU R128):
/// K-weighted energy in 100 ms blocks, from which come the gated integrated loudness of the whole, the loudness of
/// any stretch of it, the sample peak and the share of the energy above 18 kHz. Adding samples allocates only when
/// its block list grows.
/// </summary>
public sealed class LoudnessMeter
{
    public const int BlockFrames = AudioMixer.SampleRate / 10;

    private readonly Stage[] _weighting = new Stage[4];  // shelf and high-pass, per channel
    private readonly Stage[] _air = new Stage[8];        // 18 kHz high-pass, 8th order, per channel
    private readonly List<double> _blocks = new(4096);
    private double _energy, _airEnergy, _totalEnergy, _totalAir;
    private int _inBlock;

    public LoudnessMeter()
    {
        for (int c = 0; c < 2; c++)
        {
            // BS.1770's two stages at 48 kHz: the head's high shelf, then the low cut.
            _weighting[2 * c] = new Stage(1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585);
            _weighting[2 * c + 1] = new Stage(1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621);
            double[] q = [0.50979558, 0.60134489, 0.89997622, 2.56291545];
            for (int s = 0; s < 4; s++) _air[4 * c + s] = Stage.HighPass(18000.0, q[s], AudioMixer.SampleRate);
        }
    }

    /// <summary>The largest absolute sample so far.</summary>
    public float Peak { get; private set; }

    public double PeakDbfs => 20 * Math.Log10(Math.Max(Peak, 1e-10f));

    /// <summary>Whole 100 ms blocks measured.</summary>
    public int Blocks => _blocks.Count;

    public double Seconds => _blocks.Count / 10.0;

    public void Add(ReadOnlySpan<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float a = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (a > Peak) Peak = a;
            double kl = _weighting[1].Process(_weighting[0].Process(l));
            double kr = _weighting[3].Process(_weighting[2].Process(r));
            _energy += kl * kl + kr * kr;
            double hl = l, hr = r;
            for (int s = 0; s < 4; s++)
            {
                hl = _air[s].Process(hl);
                hr = _air[4 + s].Process(hr);
            }
            _airEnergy += hl * hl + hr * hr;
            _totalEnergy += (double)l * l + (double)r * r;
            if (++_inBlock == BlockFrames)
            {
                _blocks.Add(_energy / BlockFrames);
                _totalAir += _airEnergy;
                _energy = _airEnergy = 0;
                _inBlock = 0;
            }
        }
    }

    /// <summary>Integrated loudness in LUFS: 400 ms blocks overlapping by 75 %, gated at -70 LUFS and 10 LU under the mean.</summary>
    public double IntegratedLufs
    {
        get
        {
            var gating = new List<double>(_blocks.Count);
            for (int i = 0; i + 4 <= _blocks.Count; i++)
                gating.Add((_blocks[i] + _blocks[i + 1] + _blocks[i + 2] + _blocks[i + 3]) / 4);
            double Mean(double floor)
            {
                double sum = 0;
                int n = 0;
                foreach (double z in gating)
                    if (Lufs(z) > floor) { sum += z; n++; }
                return n == 0 ? 0 : sum / n;
            }
            double absolute = Mean(-70);
            if (absolute <= 0) return double.NegativeInfinity;
            double relative = Mean(Lufs(absolute) - 10);
            return relative <= 0 ? double.NegativeInfinity : Lufs(relative);
        }
    }

    /// <summary>The loudness, ungated, of the stretch from <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double LufsBetween(double from, double to)
    {
        int a = Math.Clamp((int)Math.Round(from * 10), 0, _blocks.Count), b = Math.Clamp((int)Math.Round(to * 10), 0, _blocks.Count);
        if (b <= a) return double.NegativeInfinity;
        double sum = 0;
        for (int i = a; i < b; i++) sum += _blocks[i];
        return Lufs(sum / (b - a));
    }

    /// <summary>The energy above 18 kHz against all of it, in dB (very negative = nothing up there).</summary>
    public double AirDb => 10 * Math.Log10(Math.Max(_totalAir, 1e-30) / Math.Max(_totalEnergy, 1e-30));

    private static double Lufs(double meanSquare) => meanSquare <= 0 ? double.NegativeInfinity : -0.691 + 10 * Math.Log10(meanSquare);

    private struct Stage(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1, _z2;

        public static Stage HighPass(double hz, double q, int rate)
        {
            double w = 2 * Math.PI * hz / rate, alpha = Math.Sin(w) / (2 * q), cos = Math.Cos(w), a0 = 1 + alpha;
            return new Stage((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public double Process(double x)
        {
            double y = b0 * x + _z1;
            _z1 = b1 * x - a1 * y + _z2;
            _z2 = b2 * x - a2 * y;
            return y;
        }
    }
}
