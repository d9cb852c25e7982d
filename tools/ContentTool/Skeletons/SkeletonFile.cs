/*
 * Turns a rig and its animations into one JSON tree, which goes back to the caller. Bones and
 * slots become arrays in the rig's own order, which for slots is the drawing order from back to
 * front. Animations nest by name, bone and property down to a list of keys, and the numbers at
 * every level pass through one rounding helper.
 */
using System.Text.Json.Nodes;

namespace MonsterParty.ContentTool.Skeletons;

/// <summary>A rig and its animations in the skeleton file format the engine reads.</summary>
public static class SkeletonFile
{
    public static JsonObject Of(string name, BodyRig rig, IEnumerable<RigAnimation> animations)
    {
        var bones = new JsonArray();
        foreach (var b in rig.Bones)
        {
            var o = new JsonObject { ["name"] = b.Name };
            if (b.Parent is not null) o["parent"] = b.Parent;
            // A missing x, y or rotation stands for 0. The test sees the unrounded value, so
            // 0.00001 passes it and is written as 0.
            if (b.X != 0) o["x"] = N(b.X);
            if (b.Y != 0) o["y"] = N(b.Y);
            if (b.Rotation != 0) o["rotation"] = N(b.Rotation);
            bones.Add(o);
        }
        var slots = new JsonArray();
        foreach (var s in rig.Slots)
        {
            var o = new JsonObject
            {
                ["name"] = s.Name, ["bone"] = s.Bone, ["attachment"] = s.Attachment,
                ["pivot"] = new JsonObject { ["x"] = N(s.PivotX, 5), ["y"] = N(s.PivotY, 5) },
            };
            if (s.FlipX) o["flipX"] = true;
            slots.Add(o);
        }
        var all = new JsonObject();
        foreach (var a in animations)
        {
            var byBone = new JsonObject();
            foreach (var (bone, timelines) in a.Bones)
            {
                var t = new JsonObject();
                foreach (var (property, keys) in timelines)
                {
                    var list = new JsonArray();
                    foreach (var k in keys)
                    {
                        var o = new JsonObject { ["time"] = N(k.Time) };
                        // A rotate key carries its angle in X, and its Y is dropped.
                        if (property == "rotate") o["angle"] = N(k.X);
                        else
                        {
                            o["x"] = N(k.X);
                            o["y"] = N(k.Y);
                        }
                        // A null curve matches neither case and writes no entry, which means
                        // linear.
                        switch (k.Curve)
                        {
                            case string named: o["curve"] = named; break;
                            case float[] bezier: o["curve"] = new JsonArray([.. bezier.Select(v => (JsonNode)N(v))]); break;
                        }
                        list.Add(o);
                    }
                    t[property] = list;
                }
                byBone[bone] = t;
            }
            // Set by name, so a later animation with the same name replaces the earlier one.
            all[a.Name] = new JsonObject { ["duration"] = N(a.Duration), ["bones"] = byBone };
        }
        return new JsonObject
        {
            ["name"] = name,
            ["about"] = "Made by 'dotnet run --project tools/ContentTool -- skeletons' from the body design; format in README.md.",
            ["bones"] = bones,
            ["slots"] = slots,
            ["animations"] = all,
        };
    }

    /// <summary>
    /// Widening a float shows its binary error: 0.22f becomes 0.2199999988, and rounding as a
    /// double gives 0.22 again. Each call makes a new node, because a JsonNode can have only one
    /// parent.
    /// </summary>
    private static JsonNode N(float v, int digits = 4) => JsonValue.Create(Math.Round((double)v, digits))!;
}
