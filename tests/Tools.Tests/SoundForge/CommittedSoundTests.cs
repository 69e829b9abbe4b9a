using WhiskerTrail.Engine.Audio;
using WhiskerTrail.Tools.SoundForge;

namespace WhiskerTrail.Tools.Tests.SoundForge;

/// <summary>The WAVs in assets/audio are exactly what the forge makes now, and the engine plays them.</summary>
public sealed class CommittedSoundTests
{
    public static TheoryData<string> Names => [.. SoundCatalog.All.Select(r => r.Name)];

    static SoundRecipe Recipe(string name) => SoundCatalog.All.Single(r => r.Name == name);

    // Exact bytes would tie the check to one maths library: sin, exp and tan may differ in the last
    // bit between platforms, which can flip a rounded sample. A stale asset differs by far more.
    [Theory]
    [MemberData(nameof(Names))]
    public void Committed_file_matches_a_fresh_bake(string name)
    {
        var recipe = Recipe(name);
        var path = RepositoryPaths.Assets("audio", recipe.FileName);
        Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/SoundForge");
        var fresh = recipe.Bake();
        var committed = File.ReadAllBytes(path);
        var rerun = $"{recipe.FileName} differs from what the forge makes; rerun: dotnet run --project tools/SoundForge -- {name}";
        Assert.True(fresh.Length == committed.Length && fresh.AsSpan(0, 44).SequenceEqual(committed.AsSpan(0, 44)), rerun);
        var worst = 0;
        for (var i = 44; i < fresh.Length; i += 2)
            worst = Math.Max(worst, Math.Abs(BitConverter.ToInt16(fresh, i) - BitConverter.ToInt16(committed, i)));
        Assert.True(worst <= 2, $"{rerun} (a sample off by {worst} steps)");
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Engine_reads_the_committed_file_with_its_true_length(string name)
    {
        var recipe = Recipe(name);
        var samples = recipe.Render();
        var clip = AudioClip.Load(RepositoryPaths.Assets("audio", recipe.FileName));
        Assert.Equal(AudioClipFormat.Wav, clip.Format);
        Assert.Equal((recipe.SampleRate, 1, samples.Length), (clip.SampleRate, clip.Channels, (int)clip.FrameCount));
        Assert.Equal((double)samples.Length / recipe.SampleRate, clip.Length, 6);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sound_is_audible_without_clipping_or_edge_clicks(string name)
    {
        var recipe = Recipe(name);
        var samples = recipe.Render();
        var peak = samples.Max(Math.Abs);
        Assert.InRange(peak, 0.3f, 0.95f);
        if (!recipe.Loops)
            Assert.True(Math.Abs(samples[0]) < 0.01 && Math.Abs(samples[^1]) < 0.01, $"{name} starts at {samples[0]} and ends at {samples[^1]}: it would click");
    }

    // A loop whose end does not run into its start clicks every time it comes round: the step across
    // the seam must look like the steps beside it.
    [Theory]
    [MemberData(nameof(Names))]
    public void Loop_runs_from_its_end_into_its_start_without_a_jump(string name)
    {
        var recipe = Recipe(name);
        if (!recipe.Loops)
            return;
        var s = recipe.Render();
        var neighbours = 0f;
        for (var i = 1; i <= 4; i++)
            neighbours = Math.Max(neighbours, Math.Max(Math.Abs(s[i] - s[i - 1]), Math.Abs(s[^i] - s[^(i + 1)])));
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= (3 * neighbours) + 0.01, $"{name}: a step of {seam} across the seam, beside steps of at most {neighbours}");
    }
}
