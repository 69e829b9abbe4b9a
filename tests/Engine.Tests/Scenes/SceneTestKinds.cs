using WhiskerTrail.Engine.Assets;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Tests.Scenes;

public enum Mood
{
    Calm,
    Curious,
    Sleepy,
}

/// <summary>A plain data record held by a class field.</summary>
public sealed class DoorData
{
    public SceneObject? door;
    public Vector3 openedPosition;
}

/// <summary>A plain data record held by value.</summary>
public struct Waypoint
{
    public Vector2 at;
    public SceneObject? marker;
}

/// <summary>A test asset: the text of its file.</summary>
public sealed class Note(string text)
{
    public string Text { get; } = text;
}

public sealed class NoteReader : IAssetReader<Note>
{
    public Note Read(AssetSource source)
    {
        var text = source.ReadAllText();
        if (text.StartsWith("broken", StringComparison.Ordinal))
            throw new InvalidDataException("the note is broken");
        return new Note(text.Trim());
    }
}

/// <summary>A data asset read as a record, like a conversation.</summary>
public sealed class Chat
{
    public ChatLine[] lines = [];
    public Note? portrait;
}

public struct ChatLine
{
    public string text;
    public Mood mood;
}

public sealed class ChatReader : IAssetReader<Chat>
{
    public Chat Read(AssetSource source) => source.ReadRecord<Chat>();
}

/// <summary>Records its notifications in the world log and carries one field of each kind.</summary>
public sealed class Probe : Component
{
    public string Label = "";
    public int Count;
    public float Speed;
    public bool Flag;
    public string? Text;
    public Mood Mood;
    public Vector2 Offset;
    public Vector3 Spot;
    public Color Tint;
    public int[] Numbers = [];
    public List<string> Words = [];
    public SceneObject? Other;
    public Probe? Partner;
    public Component? AnyComponent;
    public DoorData[] Doors = [];
    public Waypoint Point;
    public Waypoint[] Route = [];
    public SceneObject? Prefab;
    public Probe? PrefabProbe;
    public Note? Picture;
    public Note[] Pictures = [];
    public SceneEvent Clicked = new();
    public SceneEvent<int> Scored = new();

    /// <summary>Deactivated by this probe's created notification.</summary>
    public SceneObject? SwitchOffOnCreated;

    [SceneField] int _hidden = 0;

    public int Hidden => _hidden;

    protected internal override void OnCreated()
    {
        Log.Message($"{Label}.created partner={Partner?.Label ?? "-"}");
        SwitchOffOnCreated?.SetActive(false);
    }

    protected internal override void OnActivated() => Log.Message($"{Label}.activated");
    protected internal override void OnStart() => Log.Message($"{Label}.start");
    protected internal override void OnDeactivated() => Log.Message($"{Label}.deactivated");
    protected internal override void OnDestroyed() => Log.Message($"{Label}.destroyed");

    public void Hit() => Log.Message($"{Label}.Hit");
    public void Say(string words) => Log.Message($"{Label}.Say {words}");
    public void Add(int amount) => Log.Message($"{Label}.Add {amount}");
    public void Feel(Mood mood) => Log.Message($"{Label}.Feel {mood}");
    public int Total() => Count;
}

/// <summary>A second component kind, for references that must pick the right one.</summary>
public sealed class Marker : Component
{
    public string Label = "";

    [NotSceneField] public int Ticks;

    public void Tick() => Ticks++;
    public void TickBy(int amount) => Ticks += amount;
}

/// <summary>
/// A game-defined asset kind shaped like a conversation: lines read from the file plus the path it
/// came from, which the file does not hold. Told apart by identity, never by content.
/// </summary>
public sealed class Conversation
{
    public ChatLine[] lines = [];

    public string AssetPath { get; init; } = "";
}

/// <summary>The game's reader for its own kind: found by scanning, no registration call needed.</summary>
public sealed class ConversationReader : IAssetReader<Conversation>
{
    public Conversation Read(AssetSource source) => source.ReadRecord(new Conversation { AssetPath = source.Path });
}

/// <summary>Holds conversations the way a cutscene controller does.</summary>
public sealed class ConversationHolder : Component
{
    [SceneField] Conversation? _first = null;
    [SceneField] List<Conversation> _all = [];

    public Conversation? First => _first;
    public IReadOnlyList<Conversation> All => _all;
}

/// <summary>Logs each frame update; optionally asks for an asynchronous load in its first one, as a menu button does.</summary>
public sealed class Ticker : Component
{
    public string Label = "";
    public string? LoadOnFirstUpdate;

    [NotSceneField] public SceneLoadOperation? Load;

    protected internal override void OnUpdate()
    {
        Log.Message($"{Label}.update");
        if (LoadOnFirstUpdate is not null && Load is null)
            Load = World.LoadSceneAsync(LoadOnFirstUpdate);
    }
}

/// <summary>Holds references the way most components do: some the data must give, some it may leave empty.</summary>
public sealed class Leash : Component
{
    public SceneObject Anchor = null!;
    [SceneField] Probe _walker = null!;
    public Probe? Friend;
    public Strap[] Straps = [];

    public Probe Walker => _walker;
}

/// <summary>A data record whose reference must be given wherever the record is written.</summary>
public sealed class Strap
{
    public SceneObject end = null!;
    public float length;
}

/// <summary>A step whose own Activate hides the base one, as a stage started only from scene data does.</summary>
public class StepBase : Component
{
    public virtual void Activate() => Log.Message("base step");
}

public sealed class HidingStep : StepBase
{
    public new void Activate() => Log.Message("own step");
}
