using Raylib_cs;

namespace Tesselune.Desktop;

/// <summary>
/// A looping sound decoded once into memory and fed to a raylib audio stream chunk by chunk, wrapping
/// from its last frame straight to its first so the loop has no seam. <see cref="Handle"/> is the
/// play it serves now, 0 while it is stopped.
/// </summary>
internal sealed unsafe class StreamedLoop
{
    /// <summary>Frames per chunk: two chunks are queued, enough to ride out a slow frame.</summary>
    public const int ChunkFrames = 4096;

    private readonly float[] samples;
    private readonly float[] chunk;
    private readonly int channels;
    private readonly AudioStream stream;
    private int cursor;

    private StreamedLoop(float[] samples, int channels, AudioStream stream)
    {
        this.samples = samples;
        this.channels = channels;
        this.stream = stream;
        chunk = new float[ChunkFrames * channels];
    }

    public int Handle;

    /// <summary>Decodes the file; null when raylib cannot read it.</summary>
    public static StreamedLoop? Load(string file)
    {
        var wave = Raylib.LoadWave(file);
        if (!Raylib.IsWaveValid(wave)) return null;
        long frames = wave.SampleCount; // raylib counts frames here, whatever the channels
        long skip = 0, keep = frames;
        if (file.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase))
        {
            Span<byte> head = stackalloc byte[4096];
            int read;
            using (var f = File.OpenRead(file)) read = f.Read(head);
            Mp3Gapless.TryFindMusic(head[..read], frames, out skip, out keep);
        }
        int channels = (int)wave.Channels;
        if (keep <= 0 || channels <= 0)
        {
            Raylib.UnloadWave(wave);
            return null;
        }
        float* all = Raylib.LoadWaveSamples(wave);
        var samples = new float[keep * channels];
        new ReadOnlySpan<float>(all + skip * channels, samples.Length).CopyTo(samples);
        Raylib.UnloadWaveSamples(all);
        uint rate = wave.SampleRate;
        Raylib.UnloadWave(wave);
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        var stream = Raylib.LoadAudioStream(rate, 32, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return null;
        return new StreamedLoop(samples, channels, stream);
    }

    public bool IsPlaying => Handle != 0 && Raylib.IsAudioStreamPlaying(stream);

    public void Play(float volume)
    {
        cursor = 0;
        Raylib.StopAudioStream(stream);
        Raylib.SetAudioStreamVolume(stream, volume);
        Feed();
        Raylib.PlayAudioStream(stream);
    }

    public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(stream, volume);

    /// <summary>Refills the chunks the device has finished with.</summary>
    public void Feed()
    {
        for (int n = 0; n < 2 && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            int filled = 0, total = chunk.Length;
            while (filled < total)
            {
                int take = Math.Min(total - filled, samples.Length - cursor);
                Array.Copy(samples, cursor, chunk, filled, take);
                filled += take;
                cursor += take;
                if (cursor == samples.Length) cursor = 0;
            }
            fixed (float* p = chunk) Raylib.UpdateAudioStream(stream, p, ChunkFrames);
        }
    }

    public void Stop()
    {
        Raylib.StopAudioStream(stream);
        Handle = 0;
    }

    public void Unload() => Raylib.UnloadAudioStream(stream);
}
