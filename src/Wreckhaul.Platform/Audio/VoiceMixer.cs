namespace Wreckhaul.Platform;

/// <summary>Left and right gains for one block: a linear ramp over the first <see cref="Ramp"/> frames, then steady.</summary>
internal readonly record struct VoiceGains(float FromLeft, float FromRight, float Left, float Right, int Ramp)
{
    public VoiceGains Scaled(float k) => new(FromLeft * k, FromRight * k, Left * k, Right * k, Ramp);
}

/// <summary>Adds one voice into a stereo block, resampling by a signed step with linear interpolation.</summary>
internal static class VoiceMixer
{
    /// <summary>
    /// Moves a voice on by <paramref name="frames"/> output frames without reading its samples, for a
    /// mix nobody hears: positions and ends come out as <see cref="Mix"/> would give them.
    /// </summary>
    public static bool Advance(int clipFrames, ref double position, double step, bool loop, int frames)
    {
        if (!double.IsFinite(step) || Math.Abs(step) < 1e-9) return true;
        var pos = position + step * frames;
        if (pos >= clipFrames || pos < 0)
        {
            if (!loop) { position = 0; return false; }
            pos %= clipFrames;
            if (pos < 0) pos += clipFrames;
            if (pos >= clipFrames) pos = 0;
        }
        position = pos;
        return true;
    }

    /// <summary>
    /// Mixes up to <paramref name="frames"/> frames of <paramref name="data"/> from <paramref name="position"/>
    /// (in clip frames), advancing it by <paramref name="step"/> per output frame; a negative step reads
    /// backwards. Returns false when a voice that does not loop ran off either end (the rest stays silent).
    /// The 16-bit samples become floats here, scaled by the gains.
    /// </summary>
    public static bool Mix(short[] data, int channels, int clipFrames, ref double position, double step, bool loop,
        Span<float> block, int frames, in VoiceGains gains)
    {
        if (!double.IsFinite(step) || Math.Abs(step) < 1e-9) return true;
        var pos = position;
        const float k = 1 / AudioClip.FullScale;
        float gl = gains.FromLeft, gr = gains.FromRight;
        float dl = 0, dr = 0;
        if (gains.Ramp > 0)
        {
            dl = (gains.Left - gl) / gains.Ramp;
            dr = (gains.Right - gr) / gains.Ramp;
        }
        else
        {
            gl = gains.Left;
            gr = gains.Right;
        }
        var stereo = channels == 2;
        for (var i = 0; i < frames; i++)
        {
            var i0 = (int)pos;
            var frac = (float)(pos - i0);
            var i1 = i0 + 1;
            if (i1 >= clipFrames) i1 = loop ? 0 : -1;
            float left, right;
            if (stereo)
            {
                float a = data[2 * i0] * k, b = i1 < 0 ? 0 : data[2 * i1] * k;
                left = a + (b - a) * frac;
                a = data[2 * i0 + 1] * k;
                b = i1 < 0 ? 0 : data[2 * i1 + 1] * k;
                right = a + (b - a) * frac;
            }
            else
            {
                float a = data[i0] * k, b = i1 < 0 ? 0 : data[i1] * k;
                left = right = a + (b - a) * frac;
            }
            if (i < gains.Ramp)
            {
                gl += dl;
                gr += dr;
            }
            block[2 * i] += left * gl;
            block[2 * i + 1] += right * gr;

            pos += step;
            if (pos >= clipFrames)
            {
                if (!loop) { position = 0; return false; }
                pos %= clipFrames;
            }
            else if (pos < 0)
            {
                if (!loop) { position = 0; return false; }
                pos = clipFrames + pos % clipFrames;
                if (pos >= clipFrames) pos = 0;
            }
        }
        position = pos;
        return true;
    }
}

/// <summary>Distance roll-off and panning of a source against the listener.</summary>
internal static class SpatialGains
{
    /// <summary>How far a fully 3D source to one side pulls the far ear down: 1 would silence it.</summary>
    const float PanWidth = 0.7f;

    public static (float Left, float Right) Of(AudioSource s, Transform? listener, float busVolume)
    {
        var gain = s.mute ? 0 : Math.Max(0, s.volume) * busVolume;
        var blend = Math.Clamp(s.spatialBlend, 0, 1);
        var pan = 0f;
        if (blend > 0 && listener is not null && gain > 0)
        {
            var offset = s.Transform.Position - listener.Position;
            var distance = offset.Length();
            gain *= 1 - blend + blend * Attenuation(s.rolloffMode, distance, s.minDistance, s.maxDistance);
            if (distance > 1e-4f)
                pan = blend * PanWidth * System.Numerics.Vector3.Dot(offset / distance, listener.Right);
        }
        return (gain * Math.Min(1, 1 - pan), gain * Math.Min(1, 1 + pan));
    }

    /// <summary>The roll-off gain, 0 to 1, at <paramref name="distance"/> metres.</summary>
    public static float Attenuation(AudioRolloff mode, float distance, float minDistance, float maxDistance)
    {
        var max = Math.Max(maxDistance, 1e-3f);
        if (mode == AudioRolloff.Linear) return Math.Clamp(1 - distance / max, 0, 1);
        var min = Math.Clamp(minDistance, 1e-3f, max);
        return min / Math.Clamp(distance, min, max);
    }
}

/// <summary>
/// Keeps the summed output inside full scale: a block gain that drops at once to fit the block's peak
/// and recovers over about a quarter second, then a soft knee for what still exceeds it. Below the
/// threshold the signal passes untouched.
/// </summary>
internal sealed class Limiter
{
    const float Threshold = 0.95f;
    const float RecoveryPerFrame = 1f / (0.25f * AudioSystem.SampleRate);
    float _gain = 1;

    public void Process(Span<float> block, float master)
    {
        var peak = 0f;
        foreach (var x in block) peak = Math.Max(peak, Math.Abs(x));
        peak *= master;
        var frames = block.Length / 2;
        var fit = peak > Threshold ? Threshold / peak : 1;
        var target = Math.Min(fit, Math.Min(1, _gain + RecoveryPerFrame * frames));
        var from = _gain;
        _gain = target;
        if (from == 1 && target == 1 && master == 1 && peak <= Threshold) return;
        for (var i = 0; i < frames; i++)
        {
            var g = master * (from + (target - from) * (i + 1) / frames);
            block[2 * i] = SoftClip(block[2 * i] * g);
            block[2 * i + 1] = SoftClip(block[2 * i + 1] * g);
        }
    }

    static float SoftClip(float x)
    {
        var a = Math.Abs(x);
        if (a <= Threshold) return x;
        return Math.Sign(x) * (Threshold + (1 - Threshold) * MathF.Tanh((a - Threshold) / (1 - Threshold)));
    }
}
