using Slicepix.Game.Ui;

namespace Slicepix.Game.Demo;

/// <summary>The demo's tap sound, made here so the scene needs no file: a short, soft falling blip.</summary>
public static class DemoSound
{
    public static byte[] TapWav()
    {
        const int rate = 22050;
        const float seconds = 0.09f;
        int samples = (int)(rate * seconds);
        double phase = 0;
        return Wav.Mono16(rate, samples, i =>
        {
            float t = i / (float)samples;
            double freq = 880 - 300 * t;
            phase += 2 * Math.PI * freq / rate;
            float envelope = MathF.Min(1f, i / 60f) * MathF.Exp(-5f * t);
            return Math.Sin(phase) * envelope * 0.35;
        });
    }
}
