using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Assets;

/// <summary>The file an <see cref="IAssetReader{T}"/> is asked to read, with the store for the assets it refers to.</summary>
public sealed class AssetSource
{
    internal AssetSource(AssetStore store, string path, string fullPath)
    {
        Store = store;
        Path = path;
        FullPath = fullPath;
    }

    /// <summary>The store loading this asset; load the assets it refers to through it.</summary>
    public AssetStore Store { get; }

    /// <summary>The asset path, relative to the asset root, with '/' separators.</summary>
    public string Path { get; }

    /// <summary>The file on disk, for readers that stream it (audio, video).</summary>
    public string FullPath { get; }

    public Stream OpenRead() => File.OpenRead(FullPath);

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public string ReadAllText() => File.ReadAllText(FullPath);

    /// <summary>Parses the file as JSON with comments; values remember their line for errors.</summary>
    public DataNode ReadData() => DataFile.Parse(FullPath, Path);

    /// <summary>
    /// Reads the file as one data record of type <typeparamref name="T"/>: its public and
    /// [SceneField] fields by name, with the value forms of scene files (assets by path included,
    /// references to scene objects not).
    /// </summary>
    public T ReadRecord<T>() where T : class => (T)ValueCompiler.BindRecord(typeof(T), ReadData(), Store);

    /// <summary>An error naming this asset, to throw from a reader.</summary>
    public SceneDataException Fail(string message) => new($"{Path}: {message}");

    /// <summary>An error naming this asset for a loader's exception whose message may start with the full path (the asset path replaces it).</summary>
    public SceneDataException Fail(Exception fault)
    {
        var message = fault.Message;
        var prefix = FullPath + ": ";
        return new($"{Path}: {(message.StartsWith(prefix, StringComparison.Ordinal) ? message[prefix.Length..] : message)}", fault);
    }

    /// <summary>An error naming this asset and the line of <paramref name="node"/>.</summary>
    public SceneDataException Fail(DataNode node, string message) => new($"{node.Location}: {message}");
}
