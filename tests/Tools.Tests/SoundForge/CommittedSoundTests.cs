using System.Collections.Concurrent;
using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Tools.SoundForge;

namespace WhiskerTrail.Tools.Tests.SoundForge;

/// <summary>The sounds in assets/audio are what the forge makes now, and the engine plays them; the music loops as it is heard, after encoding.</summary>
public sealed class CommittedSoundTests
{
    /// <summary>The music ships with the game: all of it together stays small.</summary>
    const long MaxMusicBytes = 10 << 20;

    static readonly ConcurrentDictionary<string, Lazy<float[]>> Renders = new();
    static readonly ConcurrentDictionary<string, Lazy<float[]>> Decodes = new();

    public static TheoryData<string> Names => [.. SoundCatalog.All.Select(r => r.Name)];

    static SoundRecipe Recipe(string name) => SoundCatalog.All.Single(r => r.Name == name);

    static string CommittedPath(SoundRecipe recipe) => RepositoryPaths.Assets("audio", recipe.FileName);

    // Music takes seconds to render and decode; every check of a recipe shares one of each.
    static float[] Rendered(SoundRecipe recipe) => Renders.GetOrAdd(recipe.Name, _ => new(recipe.Render)).Value;

    /// <summary>The samples the game plays: the WAV is the render itself, Ogg is decoded.</summary>
    static float[] Heard(SoundRecipe recipe) =>
        recipe.Vorbis ? Decodes.GetOrAdd(recipe.Name, _ => new(() => VorbisCodec.Decode(CommittedPath(recipe)))).Value : Rendered(recipe);

    static float[] Channel(float[] interleaved, int channels, int channel)
    {
        var samples = new float[interleaved.Length / channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = interleaved[(i * channels) + channel];
        return samples;
    }

    // Exact bytes would tie the check to one maths library: sin, exp and tan may differ in the last
    // bit between platforms, which can flip a rounded sample. A stale asset differs by far more.
    // Vorbis is lossy, so an Ogg is held to the render by how closely its wave follows it instead.
    [Theory]
    [MemberData(nameof(Names))]
    public void Committed_file_matches_a_fresh_bake(string name)
    {
        var recipe = Recipe(name);
        var path = CommittedPath(recipe);
        Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/SoundForge");
        var rerun = $"{recipe.FileName} differs from what the forge makes; rerun: dotnet run --project tools/SoundForge -- {name}";
        if (recipe.Vorbis)
        {
            var fresh = Rendered(recipe);
            var heard = Heard(recipe);
            Assert.True(fresh.Length == heard.Length, $"{rerun} ({heard.Length} samples decoded, {fresh.Length} rendered)");
            for (var c = 0; c < recipe.Channels; c++)
            {
                var similarity = Correlation(Channel(fresh, recipe.Channels, c), Channel(heard, recipe.Channels, c));
                Assert.True(similarity > 0.99, $"{rerun} (channel {c} follows the render only to {similarity:0.000})");
            }
            return;
        }
        var bytes = recipe.Bake();
        var committed = File.ReadAllBytes(path);
        Assert.True(bytes.Length == committed.Length && bytes.AsSpan(0, 44).SequenceEqual(committed.AsSpan(0, 44)), rerun);
        var worst = 0;
        for (var i = 44; i < bytes.Length; i += 2)
            worst = Math.Max(worst, Math.Abs(BitConverter.ToInt16(bytes, i) - BitConverter.ToInt16(committed, i)));
        Assert.True(worst <= 2, $"{rerun} (a sample off by {worst} steps)");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Engine_reads_the_committed_file_with_its_true_length(string name)
    {
        var recipe = Recipe(name);
        var frames = Rendered(recipe).Length / recipe.Channels;
        var clip = AudioClip.Load(CommittedPath(recipe));
        Assert.Equal(recipe.Vorbis ? AudioClipFormat.Ogg : AudioClipFormat.Wav, clip.Format);
        Assert.Equal((recipe.SampleRate, recipe.Channels, frames), (clip.SampleRate, clip.Channels, (int)clip.FrameCount));
        Assert.Equal((double)frames / recipe.SampleRate, clip.Length, 6);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_is_audible_without_clipping_or_edge_clicks(string name)
    {
        var recipe = Recipe(name);
        var heard = Heard(recipe);
        var peak = heard.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        if (recipe.Loops)
            return;
        for (var c = 0; c < recipe.Channels; c++)
        {
            var s = Channel(heard, recipe.Channels, c);
            Assert.True(Math.Abs(s[0]) < 0.01 && Math.Abs(s[^1]) < 0.01, $"{name} starts at {s[0]} and ends at {s[^1]}: it would click");
        }
    }

    // A loop whose end does not run into its start clicks every time it comes round: the step across
    // the seam must look like the steps beside it. Checked on what is heard, since an encoder that
    // padded the end or lost the first samples would open a gap just there.
    [Theory]
    [MemberData(nameof(Names))]
    public void Loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        var recipe = Recipe(name);
        if (!recipe.Loops)
            return;
        var heard = Heard(recipe);
        for (var c = 0; c < recipe.Channels; c++)
        {
            var s = Channel(heard, recipe.Channels, c);
            var neighbours = 0f;
            for (var i = 1; i <= 4; i++)
                neighbours = Math.Max(neighbours, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
            var seam = Math.Abs(s[0] - s[^1]);
            Assert.True(seam <= (3 * neighbours) + 0.01, $"{name} channel {c}: a step of {seam} across the seam, beside steps of at most {neighbours}");
            // The level either side of the seam: a run of padding or a missing tail would drop it to nothing.
            var window = recipe.SampleRate / 20;
            var (end, start) = (s[^window..].Rms(), s[..window].Rms());
            Assert.True(end > 0.01 && start > 0.01, $"{name} channel {c}: {end:0.000} RMS before the seam and {start:0.000} after");
        }
    }

    // A theme heard for a whole area must not repeat within the minute, and must not be a short
    // loop pasted twice over: its second half has to differ from its first.
    [Theory]
    [MemberData(nameof(Names))]
    public void A_music_theme_runs_a_minute_before_it_repeats(string name)
    {
        var recipe = Recipe(name);
        if (!recipe.Name.StartsWith("music/", StringComparison.Ordinal))
            return;
        var s = Channel(Rendered(recipe), recipe.Channels, 0);
        Assert.True(s.Length >= 60 * recipe.SampleRate, $"{name} is {(double)s.Length / recipe.SampleRate:0.0} s long");
        var half = s.Length / 2;
        // A pasted loop follows itself almost exactly; a real reprise of a tune over new bars does not.
        var likeness = Correlation(s[..half], s[half..(2 * half)]);
        Assert.True(likeness < 0.9, $"{name}: its second half repeats its first (likeness {likeness:0.000})");
    }

    [Fact]
    public void The_music_together_stays_small()
    {
        var music = SoundCatalog.All.Where(r => r.Name.StartsWith("music/", StringComparison.Ordinal)).ToList();
        Assert.All(music, r => Assert.True(r.Vorbis, $"{r.Name} would be stored uncompressed"));
        var bytes = music.Sum(r => new FileInfo(CommittedPath(r)).Length);
        Assert.True(bytes <= MaxMusicBytes, $"the music takes {bytes} bytes");
    }

    static double Correlation(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }
}
