using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Assets;

/// <summary>The file an <see cref="IAssetReader{T}"/> is asked to read, with the store for the assets it refers to.</summary>
public sealed class AssetSource
{
    internal AssetSource(AssetStore store, string path, string? part, string fullPath)
    {
        Store = store;
        Path = path;
        Part = part;
        FullPath = fullPath;
    }

    /// <summary>The store loading this asset; load the assets it refers to through it.</summary>
    public AssetStore Store { get; }

    /// <summary>The asset path, relative to the asset root, with '/' separators.</summary>
    public string Path { get; }

    /// <summary>The part of the file after '#', for readers with <see cref="IAssetReader{T}.ReadsParts"/>; null when none is named.</summary>
    public string? Part { get; }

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
    public T ReadRecord<T>() where T : class, new() => ReadRecord(new T());

    /// <summary>
    /// Fills <paramref name="record"/> from the file like <see cref="ReadRecord{T}()"/>, for records
    /// made by the reader (to set what the file does not hold, such as the asset's own path).
    /// </summary>
    public T ReadRecord<T>(T record) where T : class
    {
        ValueCompiler.FillRecord(record, ReadData(), Store);
        return record;
    }

    /// <summary>
    /// The asset path of a file this one names relative to its own folder ("../atlases/cat.atlas.json");
    /// throws <see cref="SceneDataException"/> when it leaves the asset folder.
    /// </summary>
    public string Resolve(string relativePath) => AssetStore.Resolve(Path, relativePath);

    /// <summary>The asset as written in data: the path, and "#part" when a part is named.</summary>
    public string Name => Part is null ? Path : $"{Path}#{Part}";

    /// <summary>An error naming this asset, to throw from a reader.</summary>
    public SceneDataException Fail(string message, Exception? inner = null) => new($"{Name}: {message}", inner);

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
