/*
 * Holds a small skeleton as JSON text and turns it into SkeletonData for tests. Load hands the
 * text to SkeletonJson.Read together with a callback that builds a Sprite for an image path, and
 * those sprites share one white in-memory texture, so no image file has to exist. Expected values
 * can be worked out from the numbers in the JSON, so a change there changes what tests may expect.
 */
using Engine.Rendering;
using Engine.Skeletons;

namespace Engine.Tests.Skeletons;

/// <summary>A small rig: a two-bone arm (upper 10 long, lower hung at its end), a pupil and a toy hook, with a
/// few skins and animations whose values are easy to compute by hand.</summary>
internal static class TestRig
{
    /// <summary>
    /// The arm is 10, 11 or 12 wide in the default, red and blue skins, so a width tells which skin
    /// supplied it. The toy slot names an attachment that the default skin lacks; it exists in
    /// "TOY/toy" alone. The "edges" events sit exactly at time 0 and at the full duration, 1.
    /// </summary>
    public const string Json = """
    {
      "name": "test",
      "bones": [
        { "name": "root" },
        { "name": "upper", "parent": "root", "length": 10 },
        { "name": "lower", "parent": "upper", "length": 10, "x": 10 },
        { "name": "pupil", "parent": "root", "x": 0, "y": 30 }
      ],
      "slots": [
        { "name": "body", "bone": "upper", "color": "#FFFFFF", "attachment": "body" },
        { "name": "arm", "bone": "lower", "attachment": "arm" },
        { "name": "eye", "bone": "pupil", "attachment": "eye" },
        { "name": "toy", "bone": "lower", "attachment": "toy" }
      ],
      "skins": [
        { "name": "default", "attachments": {
            "body": { "body": { "width": 10, "height": 4, "pivotX": 0, "pivotY": 0.5 } },
            "arm": { "arm": { "width": 10, "height": 2, "path": "arm" } },
            "eye": { "eye": { "width": 2, "height": 2 } } } },
        { "name": "red/arm", "attachments": { "arm": { "arm": { "width": 11, "height": 2, "path": "arm_red" } } } },
        { "name": "blue/arm", "attachments": { "arm": { "arm": { "width": 12, "height": 2, "path": "arm_blue" }, "sleeve": { "width": 3, "height": 3 } } } },
        { "name": "TOY/toy", "attachments": { "toy": { "toy": { "x": 2, "y": 1, "rotation": 30, "width": 5, "height": 5 } } } }
      ],
      "events": { "VO_hi": { "string": "hello" } },
      "animations": {
        "bend": {
          "duration": 2,
          "bones": {
            "upper": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 }, { "time": 2, "angle": 0 } ] },
            "lower": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 2, "angle": 90 } ] }
          },
          "events": [ { "time": 0.5, "name": "VO_hi" }, { "time": 1.5, "name": "step", "int": 3 } ]
        },
        "wave": {
          "duration": 1,
          "bones": { "upper": { "rotate": [ { "time": 0, "angle": -90 } ], "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 10, "y": 0 } ] } },
          "slots": { "body": { "color": [ { "time": 0, "color": "#FF0000" } ] } }
        },
        "blink": {
          "duration": 1,
          "slots": { "eye": { "attachment": [ { "time": 0.5, "name": null }, { "time": 0.6, "name": "eye" } ] } },
          "drawOrder": [ { "time": 0.2, "order": [ "eye", "toy" ] }, { "time": 0.8 } ]
        },
        "edges": {
          "duration": 1,
          "events": [ { "time": 0, "name": "begin" }, { "time": 1, "name": "finish" } ]
        }
      }
    }
    """;

    public static readonly PixelTexture Texture = PixelTexture.Solid("rig", Color.White, 16);

    /// <summary>
    /// Parses the text again on each call. The callback gives an 8 by 8 region whatever the path,
    /// so the sizes in the JSON differ from the sprite's own.
    /// </summary>
    public static SkeletonData Load() => SkeletonJson.Read(Json, path => new Sprite(path, Texture, new RectF(0, 0, 8, 8)));
}
