/*
 * Holds one small, valid skeleton and its atlas as JSON text, with helpers that parse them without
 * touching the disk. Tests either parse the text as it stands or replace a piece of it to plant a
 * fault. They search for exact substrings, so a change of spacing, wording or line breaks here can
 * invalidate their anchors.
 */
using WhiskerTrail.Engine.Animation;

namespace WhiskerTrail.Engine.Tests.Animation;

/// <summary>
/// A two-bone arm: root → arm (1 unit right) → hand (0.5 units further). "raise" turns the arm from
/// 0° to 90° over 1 s; "wave" (0.5 s) swaps the hand picture and fades it. The atlas is a 64x64 image.
/// </summary>
static class SkeletonFixture
{
    /// <summary>
    /// Scale 2 means two image pixels per art unit. "arm" alone has an art position, from which its
    /// placement on the bone is worked out.
    /// </summary>
    public const string Atlas = """
        { "image": "arm.png", "scale": 2,
          "regions": {
            "arm": { "x": 0, "y": 0, "width": 200, "height": 40, "artX": 50, "artY": 0 },
            "hand": { "x": 0, "y": 40, "width": 40, "height": 40 },
            "fist": { "x": 40, "y": 40, "width": 40, "height": 40 } } }
        """;

    /// <summary>
    /// Slot "arm" has no "attachments" list and still ends up with one attachment, taken from the
    /// region of that name. In both animations the last key falls exactly on the duration, which is
    /// allowed.
    /// </summary>
    public const string Skeleton = """
        {
          // comments are allowed
          "atlas": "arm.atlas.json",
          "bones": [
            { "name": "root" },
            { "name": "arm", "parent": "root", "x": 100 },
            { "name": "hand", "parent": "arm", "x": 50 }
          ],
          "slots": [
            { "name": "arm", "bone": "arm", "attachment": "arm" },
            { "name": "hand", "bone": "hand", "attachment": "hand", "color": "#ff8000",
              "attachments": { "hand": { "x": 0, "y": 0 }, "fist": {} } }
          ],
          "animations": {
            "raise": { "duration": 1,
              "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
            "wave": { "duration": 0.5,
              "bones": { "hand": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "stepped" }, { "time": 0.25, "x": 0, "y": 20 } ],
                                   "scale": [ { "time": 0, "x": 2, "y": 2 } ] } },
              "slots": { "hand": { "attachment": [ { "time": 0, "name": "hand" }, { "time": 0.25, "name": "fist" } ],
                                   "color": [ { "time": 0, "color": "#ffffffff" }, { "time": 0.5, "color": "#ffffff00" } ] } } }
          }
        }
        """;

    /// <summary>
    /// The callback stands in for reading the image and answers 256x128 for any path.
    /// </summary>
    public static TextureAtlas ParseAtlas(string json = Atlas) =>
        TextureAtlasReader.Parse(json, "/fixture/arm.atlas.json", _ => (256, 128));

    /// <summary>
    /// The callback ignores the path it is given and returns the valid atlas.
    /// </summary>
    public static SkeletonData Parse(string json = Skeleton) =>
        SkeletonDataReader.Parse(json, "/fixture/arm.skeleton.json", _ => ParseAtlas());
}
