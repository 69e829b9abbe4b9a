/*
 * Turns skeleton JSON into a finished SkeletonData, checking names, sizes and key times on the
 * way. Reading from a path and reading through a caller's atlas loader both end in the same parse,
 * which reads bones, then slots, then animations, because slots look up bones and animations look
 * up both. Bones and slots are first read in art pixels, so that attachments can be placed against
 * art positions, and only then scaled to world units. Translation keys are scaled as they are
 * read. Nothing is returned until the whole file has passed, so a fault leaves no half-built rig.
 */
using System.Text.Json;
using WhiskerTrail.Engine.Scenes;

namespace WhiskerTrail.Engine.Animation;

/// <summary>
/// Reads a skeleton file (JSON with comments). Lengths are art pixels (<c>pixelsPerUnit</c>, default
/// 100, per world unit), angles degrees counter-clockwise, y up:
/// <code>
/// { "atlas": "cat.atlas.json", "pixelsPerUnit": 100,
///   "bones": [ { "name": "root" }, { "name": "body", "parent": "root", "x": 0, "y": 40, "rotation": 0, "scaleX": 1, "scaleY": 1 } ],
///   "slots": [ { "name": "body", "bone": "body", "attachment": "body", "color": "#ffffff",
///                "attachments": { "body": { "region": "body", "x": 0, "y": 0, "rotation": 0, "width": 60, "height": 50, "pivotX": 0.5, "pivotY": 0.5 } } } ],
///   "animations": { "walk": { "duration": 0.8,
///       "bones": { "body": { "rotate": [ { "time": 0, "value": 5, "curve": "easeInOut" } ],
///                            "translate": [ { "time": 0, "x": 0, "y": 2 } ], "scale": [ { "time": 0, "x": 1, "y": 1 } ] } },
///       "slots": { "body": { "attachment": [ { "time": 0, "name": "body" } ], "color": [ { "time": 0, "color": "#ffffffff" } ] } } } } }
/// </code>
/// Bones list parents first. Slots draw in list order, first at the back. A slot without an
/// <c>attachments</c> map gets one attachment named like its setup attachment. An attachment's
/// region defaults to its name, its size to the region's art size, and, when it gives no
/// <c>x</c>/<c>y</c>, it sits where the baker recorded the part in the art. Keys: <c>time</c> in
/// seconds, ascending; <c>curve</c> linear (default), stepped, easeIn, easeOut, easeInOut. A duration
/// left out is the last key's time. Every fault throws a <see cref="SceneDataException"/> naming the
/// file and the place.
/// </summary>
public static class SkeletonDataReader
{
    /// <summary>Reads a skeleton file and the atlas it names (relative to the skeleton file).</summary>
    public static SkeletonData Read(string filePath)
    {
        string json;
        try
        {
            // Only the file access sits inside the try, so faults found later by the parse keep
            // their own messages. Exceptions other than the two kinds filtered below pass through
            // unwrapped.
            json = File.ReadAllText(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException($"{filePath}: cannot read the skeleton file: {e.Message}", e);
        }
        // The atlas name is resolved against the skeleton file's own folder, not the working
        // directory. The full path is taken first so that a bare file name still yields a folder.
        var directory = Path.GetDirectoryName(Path.GetFullPath(filePath))!;
        return Parse(json, filePath, atlas => TextureAtlasReader.Read(Path.Combine(directory, atlas)));
    }

    /// <summary>Parses skeleton JSON; <paramref name="loadAtlas"/> reads the atlas the file names.</summary>
    public static SkeletonData Parse(string json, string filePath, Func<string, TextureAtlas> loadAtlas)
    {
        // The document is disposed when this method ends, so no JsonElement may be kept in the
        // result. The helpers copy out strings, numbers and arrays instead.
        using var document = JsonFields.Parse(json, filePath);
        var root = JsonFields.Of(document.RootElement, filePath, "", "atlas", "pixelsPerUnit", "bones", "slots", "animations");
        var pixelsPerUnit = root.Number("pixelsPerUnit", 100f);
        // Rejecting zero and negatives here keeps the division below finite for ordinary values
        // and stops the rig from being mirrored.
        if (pixelsPerUnit <= 0f)
            throw root.Error($"'pixelsPerUnit' must be above 0, found {pixelsPerUnit}");
        var atlas = loadAtlas(root.RequiredString("atlas"));
        var unit = 1f / pixelsPerUnit;

        // setupArt holds each bone's setup transform in art pixels, indexed like bones. It must be
        // used before the scaling loops below, since the atlas's art centres are compared with it
        // in the same pixels.
        var bones = ReadBones(root, filePath, out var setupArt);
        var slots = ReadSlots(root, filePath, bones, setupArt, atlas);
        // Converts to world units in place, exactly once per bone: at 100 pixels per unit, a y of
        // 40 becomes 0.4. Rotation and scale have no length and stay as read.
        foreach (var b in bones)
        {
            b.X *= unit;
            b.Y *= unit;
        }
        foreach (var s in slots)
        {
            // Placement and size are lengths too, whether they came from the file or from the
            // atlas region. Pivots are fractions of the size and must not be scaled.
            foreach (var a in s.Attachments)
            {
                a.X *= unit;
                a.Y *= unit;
                a.Width *= unit;
                a.Height *= unit;
            }
        }

        var animations = new Dictionary<string, AnimationData>(StringComparer.Ordinal);
        // Bones and slots are complete by now, so keys can be matched to them by name. The unit is
        // passed along because offsets in translation keys are also written in art pixels.
        foreach (var member in root.Members("animations"))
            animations.Add(member.Name, ReadAnimation(member.Name, member.Value, filePath, bones, slots, unit));
        return new SkeletonData(filePath, atlas, bones, slots, animations);
    }

    /// <summary>
    /// Builds the bones in file order, so a bone's Index equals its place in the array. In step
    /// with them it composes each setup transform down the hierarchy, still in art pixels.
    /// </summary>
    static BoneData[] ReadBones(JsonFields root, string file, out Matrix3x2[] setupArt)
    {
        var bones = new List<BoneData>();
        var world = new List<Matrix3x2>();
        foreach (var element in root.Array("bones", required: true))
        {
            var f = JsonFields.Of(element, file, JsonFields.Label(element, "bone", bones.Count), "name", "parent", "x", "y", "rotation", "scaleX", "scaleY");
            var name = f.RequiredString("name");
            // Parents, slots and animations refer to bones by name, so a duplicate would make
            // those references ambiguous.
            if (bones.Exists(b => b.Name == name))
                throw f.Error("a bone of that name already exists");
            BoneData? parent = null;
            // Searching only the bones already added means a parent always has a lower index, and
            // rules out cycles and a bone being its own parent. Skeleton.UpdateWorldTransforms
            // relies on this order to compose the hierarchy in a single forward pass.
            if (f.OptionalString("parent") is { } parentName)
                parent = bones.Find(b => b.Name == parentName) ?? throw f.Error($"parent '{parentName}' is not a bone listed before it");
            var bone = new BoneData(bones.Count, name, parent)
            {
                X = f.Number("x", 0f),
                Y = f.Number("y", 0f),
                Rotation = f.Number("rotation", 0f),
                ScaleX = f.Number("scaleX", 1f),
                ScaleY = f.Number("scaleY", 1f),
            };
            bones.Add(bone);
            var local = new BoneTransform(bone.X, bone.Y, bone.Rotation, bone.ScaleX, bone.ScaleY).ToMatrix();
            // Local times parent is the same row-vector order the skeleton uses when posing. With
            // unrotated, unscaled bones, a parent at y 40 and a child at y 10 put the child at y
            // 50 in the art.
            world.Add(parent is null ? local : local * world[parent.Index]);
        }
        if (bones.Count == 0)
            throw root.Error("'bones' is empty; a skeleton needs at least one bone");
        setupArt = world.ToArray();
        return bones.ToArray();
    }

    /// <summary>
    /// Reads slots in draw order, each with its attachments and the index of the one it shows at
    /// rest. A slot's Index equals its place in the array, which Skeleton uses to address its
    /// per-slot arrays.
    /// </summary>
    static SlotData[] ReadSlots(JsonFields root, string file, BoneData[] bones, Matrix3x2[] setupArt, TextureAtlas atlas)
    {
        var slots = new List<SlotData>();
        foreach (var element in root.Array("slots"))
        {
            var f = JsonFields.Of(element, file, JsonFields.Label(element, "slot", slots.Count), "name", "bone", "attachment", "color", "attachments");
            var name = f.RequiredString("name");
            if (slots.Exists(s => s.Name == name))
                throw f.Error("a slot of that name already exists");
            var boneName = f.RequiredString("bone");
            var bone = Array.Find(bones, b => b.Name == boneName) ?? throw f.Error($"unknown bone '{boneName}'");
            var slot = new SlotData(slots.Count, name, bone) { Color = f.Color("color", Color.White) };
            var setup = f.OptionalString("attachment");
            var members = f.Members("attachments");
            // An empty map counts the same as a missing one. The default element has kind
            // Undefined, which tells ReadAttachment that there are no fields to read.
            if (!members.Any() && setup is not null)
                slot.Add(ReadAttachment(slot, setup, default, file, setupArt, atlas));
            foreach (var member in members)
                slot.Add(ReadAttachment(slot, member.Name, member.Value, file, setupArt, atlas));
            // Without a setup name, SetupAttachment keeps its initial value. With one, the lookup
            // has to wait until the attachments above have been added.
            if (setup is not null)
            {
                slot.SetupAttachment = slot.FindAttachment(setup);
                if (slot.SetupAttachment < 0)
                    throw f.Error($"setup attachment '{setup}' is not in its 'attachments'");
            }
            slots.Add(slot);
        }
        return slots.ToArray();
    }

    /// <summary>
    /// Builds one attachment in art pixels; Parse scales it later. An Undefined element means the
    /// attachment was implied by the slot's setup name, so everything comes from the name, the
    /// region and the defaults.
    /// </summary>
    static AttachmentData ReadAttachment(SlotData slot, string name, JsonElement element, string file, Matrix3x2[] setupArt, TextureAtlas atlas)
    {
        var where = $"slot '{slot.Name}', attachment '{name}'";
        // The default value carries no element, file or place, so f may only be used where the
        // element is known to be defined.
        var f = element.ValueKind == JsonValueKind.Undefined
            ? default
            : JsonFields.Of(element, file, where, "region", "x", "y", "rotation", "width", "height", "pivotX", "pivotY");
        var regionName = (element.ValueKind == JsonValueKind.Undefined ? null : f.OptionalString("region")) ?? name;
        var region = atlas.FindRegion(regionName)
            ?? throw new SceneDataException($"{file}: {where}: region '{regionName}' is not in the atlas {atlas.FilePath}");
        // The index is the count before the caller adds this attachment, so it matches its
        // position in the slot's list. Dividing by the atlas scale gives the art size: a region
        // 120 wide at scale 2 is 60 art pixels.
        var a = new AttachmentData(slot.Attachments.Count, name, region)
        {
            Width = region.Width / atlas.Scale,
            Height = region.Height / atlas.Scale,
        };
        var placed = false;
        if (element.ValueKind != JsonValueKind.Undefined)
        {
            // One coordinate alone would be unclear, as the other could mean 0 or the recorded art
            // position. An explicit 0, 0 counts as placed and turns off the automatic placement
            // below.
            if (f.Has("x") != f.Has("y"))
                throw f.Error("give both 'x' and 'y' or neither");
            placed = f.Has("x");
            a.X = f.Number("x", 0f);
            a.Y = f.Number("y", 0f);
            a.Rotation = f.Number("rotation", 0f);
            // The size from the region is the fallback, so a file can override just one side. The
            // check below therefore covers the combined result.
            a.Width = f.Number("width", a.Width);
            a.Height = f.Number("height", a.Height);
            a.PivotX = f.Number("pivotX", 0.5f);
            a.PivotY = f.Number("pivotY", 0.5f);
            if (a.Width <= 0f || a.Height <= 0f)
                throw f.Error($"size must be above 0, found {a.Width}x{a.Height}");
        }
        // Inverting the bone's setup transform maps art positions into the bone's space. It fails
        // when the transform is flat, for example with a scaleX of 0, and the attachment then
        // keeps the position it has.
        if (!placed && region.ArtCenter is { } center && Matrix3x2.Invert(setupArt[slot.Bone.Index], out var toBone))
        {
            // The part was drawn in place: put its centre where the art has it, relative to the bone.
            var local = Vector2.Transform(center, toBone);
            // X and Y locate the pivot, not the centre, so the centre is shifted by the pivot's
            // distance from the middle. For a width of 60 and a pivotX of 0, X ends up 30 left of
            // the centre.
            a.X = local.X + (a.PivotX - 0.5f) * a.Width;
            a.Y = local.Y + (a.PivotY - 0.5f) * a.Height;
        }
        return a;
    }

    /// <summary>
    /// Makes one timeline per keyed property, skipping properties without keys, and tracks the
    /// latest key time across them to default or check the duration.
    /// </summary>
    static AnimationData ReadAnimation(string name, JsonElement element, string file, BoneData[] bones, SlotData[] slots, float unit)
    {
        var f = JsonFields.Of(element, file, $"animation '{name}'", "duration", "bones", "slots");
        var timelines = new List<Timeline>();
        var lastKey = 0f;
        foreach (var boneMember in f.Members("bones"))
        {
            var bone = Array.Find(bones, b => b.Name == boneMember.Name)
                ?? throw f.Error($"unknown bone '{boneMember.Name}'");
            var where = $"animation '{name}', bone '{bone.Name}'";
            var bf = JsonFields.Of(boneMember.Value, file, where, "rotate", "translate", "scale");
            foreach (var (field, property) in new[] { ("rotate", BoneProperty.Rotate), ("translate", BoneProperty.Translate), ("scale", BoneProperty.Scale) })
            {
                var keys = bf.Array(field).ToArray();
                // An empty list is treated like an absent one; a timeline needs a key, and
                // times[^1] below would throw without one.
                if (keys.Length == 0)
                    continue;
                var times = new float[keys.Length];
                var x = new float[keys.Length];
                var y = new float[keys.Length];
                var curves = new CurveType[keys.Length];
                // A left-out x or y becomes the value that changes nothing: factor 1 for scale,
                // offset 0 for translation.
                var fallback = property == BoneProperty.Scale ? 1f : 0f;
                for (var i = 0; i < keys.Length; i++)
                {
                    var kf = property == BoneProperty.Rotate
                        ? JsonFields.Of(keys[i], file, $"{where}, {field} key {i + 1}", "time", "value", "curve")
                        : JsonFields.Of(keys[i], file, $"{where}, {field} key {i + 1}", "time", "x", "y", "curve");
                    times[i] = KeyTime(kf, times, i);
                    curves[i] = kf.Curve("curve");
                    if (property == BoneProperty.Rotate)
                    {
                        // Rotation uses only x; y stays 0 and BoneTimeline ignores it.
                        x[i] = kf.RequiredNumber("value");
                        continue;
                    }
                    x[i] = kf.Number("x", fallback);
                    y[i] = kf.Number("y", fallback);
                    // Only offsets are lengths: at 100 pixels per unit, a y of 2 becomes 0.02.
                    // Scale factors must stay as written.
                    if (property == BoneProperty.Translate)
                    {
                        x[i] *= unit;
                        y[i] *= unit;
                    }
                }
                lastKey = MathF.Max(lastKey, times[^1]);
                timelines.Add(new BoneTimeline(bone, property, times, x, y, curves));
            }
        }
        foreach (var slotMember in f.Members("slots"))
        {
            var slot = Array.Find(slots, s => s.Name == slotMember.Name)
                ?? throw f.Error($"unknown slot '{slotMember.Name}'");
            var where = $"animation '{name}', slot '{slot.Name}'";
            var sf = JsonFields.Of(slotMember.Value, file, where, "attachment", "color");
            var swaps = sf.Array("attachment").ToArray();
            if (swaps.Length > 0)
            {
                var times = new float[swaps.Length];
                var indices = new int[swaps.Length];
                for (var i = 0; i < swaps.Length; i++)
                {
                    var kf = JsonFields.Of(swaps[i], file, $"{where}, attachment key {i + 1}", "time", "name");
                    times[i] = KeyTime(kf, times, i);
                    var attachment = kf.OptionalString("name");
                    // A missing or null name stores -1, which the skeleton shows as an empty slot.
                    // A name that is given but not found also yields a negative index, so the
                    // check below tells a typo from deliberate hiding.
                    indices[i] = attachment is null ? -1 : slot.FindAttachment(attachment);
                    if (attachment is not null && indices[i] < 0)
                        throw kf.Error($"the slot has no attachment '{attachment}'");
                }
                lastKey = MathF.Max(lastKey, times[^1]);
                timelines.Add(new SlotAttachmentTimeline(slot, times, indices));
            }
            var colorKeys = sf.Array("color").ToArray();
            if (colorKeys.Length > 0)
            {
                var times = new float[colorKeys.Length];
                var colors = new Color[colorKeys.Length];
                var curves = new CurveType[colorKeys.Length];
                for (var i = 0; i < colorKeys.Length; i++)
                {
                    var kf = JsonFields.Of(colorKeys[i], file, $"{where}, color key {i + 1}", "time", "color", "curve");
                    times[i] = KeyTime(kf, times, i);
                    // Color returns its fallback for an absent field, so presence is tested first
                    // to make the field required.
                    colors[i] = kf.Has("color") ? kf.Color("color", Color.White) : throw kf.Error("missing 'color'");
                    curves[i] = kf.Curve("curve");
                }
                lastKey = MathF.Max(lastKey, times[^1]);
                timelines.Add(new SlotColorTimeline(slot, times, colors, curves));
            }
        }
        // With no keys at all, the default duration is 0. A longer duration is accepted and leaves
        // time after the last key; a shorter one would cut keys off and is refused.
        var duration = f.Number("duration", lastKey);
        if (duration < lastKey)
            throw f.Error($"'duration' {duration} is shorter than its last key at {lastKey}");
        return new AnimationData(name, duration, timelines.ToArray());
    }

    /// <summary>
    /// Returns a key's time after comparing it with the one before, so callers must store times in
    /// index order. Times must strictly rise: after 0 and 0.4, another 0.4 is refused. The first
    /// key may start later than 0.
    /// </summary>
    static float KeyTime(JsonFields key, float[] times, int index)
    {
        var time = key.RequiredNumber("time");
        if (time < 0f)
            throw key.Error($"'time' must be 0 or more, found {time}");
        if (index > 0 && time <= times[index - 1])
            throw key.Error($"'time' {time} must come after the previous key's {times[index - 1]}");
        return time;
    }
}
