/*
 * Adds value errors to the caller's error list and returns nothing, so the caller learns the
 * outcome from the list's count. Check reads the root's width, length and setting first, because
 * the framing, object and atmosphere checks depend on them, then hands each section to its own
 * method. All of them read through one Reader, which turns a missing, misshapen or out-of-range
 * field into false or null so that dependent checks drop out instead of adding follow-up errors.
 * Objects are walked once, and tutorials wait until that walk has gathered the ids they may refer
 * to. Limits and defaults come mostly from LevelValues.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Prefabs;
using Heartguard.Game.Content.Scenery;

namespace Heartguard.Game.Content.Validation;

/// <summary>
/// The value rules of a level file, checked on the parsed document so that they run even where the shape check
/// found problems elsewhere: ranges, positions inside the corridor, colours, ids and the references between
/// objects. Fields with the wrong shape are skipped here; the shape check has reported them.
/// </summary>
internal static class LevelRules
{
    /// <summary>
    /// Upper bound for the y of every position that InsideCorridor checks; a position exactly at
    /// this height passes.
    /// </summary>
    public const float MaxHeight = LevelValues.CorridorHeight;

    /// <summary>
    /// The most objects a level may place. Measured in the window on a 500-long level as dense as the shipped ones,
    /// 200 objects cost about 1.4 times the frame of 35 and the game's update stays near 2.5 ms, well inside a 60 fps
    /// frame; beyond that the update grows faster than the count (about 3 ms at 300, 6 ms at 500, 35 ms at 1000).
    /// </summary>
    public const int MaxObjects = 200;

    /// <summary>
    /// Kinds whose position and rotation are checked in the common step of CheckObjects. A tutorial
    /// is left out, and so is a missing or unknown kind, which gets no placement errors here.
    /// </summary>
    private static readonly string[] PlacedKinds = { "stalker", "gift", "gem", "obstacle", "prop", "bystander" };

    /// <summary>
    /// Runs the rules in a fixed order, which is also the order of the errors in the list. It does
    /// not throw on a misshapen document: a section of the wrong kind is passed over and the rest
    /// is still checked.
    /// </summary>
    public static void Check(JsonElement root, LevelErrorList errors)
    {
        // TryGetProperty throws on an element that is not an object, so nothing below may run on
        // another kind of root.
        if (root.ValueKind != JsonValueKind.Object) return;
        var r = new Reader(errors);

        // Null when the width is missing, misshapen or out of range; the framing check and the x
        // checks that need a width are then skipped. With 1.5 kept clear on both sides, a width of
        // 3 leaves exactly no room to steer.
        float? width = r.Range(root, "", LevelValues.Root.Width,
            "the steering keeps 1.5 clear of each wall, so the corridor must be at least 3 wide");
        float? length = r.Range(root, "", LevelValues.Root.Length);
        r.Range(root, "", LevelValues.Root.ShadowDistance);
        // Either side may be null here, and InsideCorridor then leaves out that axis alone, so a
        // bad width does not hide a z beyond the length.
        var corridor = new Corridor(width, length);

        // The four end marks follow the same placement rules as objects, with their own name as
        // the path, as in "endPosPlayer.position".
        foreach (var mark in new[] { "endPosPlayer", "endKissPosPlayer", "endPosPartner", "endKissPosPartner" })
        {
            if (!r.Object(root, mark, out var m)) continue;
            r.InsideCorridor(m, mark, "position", corridor);
            r.Angles(m, mark, "rotation");
        }

        // Enum.TryParse also accepts number text such as "99", so IsDefined is needed to refuse
        // values that no member has. With no known setting, the checks that compare against it are
        // skipped.
        Core.LevelType? setting = r.String(root, "type", out var type) && Enum.TryParse<Core.LevelType>(type, out var t) && Enum.IsDefined(t)
            ? t
            : null;
        // The setting's own atmosphere stands in for fog distances that the file leaves out.
        var look = setting is { } known ? CorridorSetting.For(known).Atmosphere : null;
        if (r.Object(root, "atmosphere", out var atmosphere)) CheckAtmosphere(r, atmosphere, "atmosphere", look);
        bool hasTuning = r.Object(root, "tuning", out var tuning);
        if (hasTuning) CheckTuning(r, tuning, "tuning");
        // Runs even when the file has no tuning, since the default camera can also be too close
        // for a wide corridor.
        if (width is { } w) CheckFraming(r, w, hasTuning ? tuning : null);
        if (root.TryGetProperty("objects", out var objects) && objects.ValueKind == JsonValueKind.Array)
            CheckObjects(r, objects, corridor, setting);
    }

    /// <summary>
    /// Checks the colours, the fog distances as a pair, the sun's intensity and its direction. A
    /// null look means the setting is unknown, so a fog distance left out then has no value to
    /// compare with.
    /// </summary>
    private static void CheckAtmosphere(Reader r, JsonElement a, string path, SettingAtmosphere? look)
    {
        foreach (var name in new[] { "skyColor", "ambientColor", "fogColor", "sunColor" }) r.Colour(a, path, name);
        var fogStart = LevelValues.Atmosphere.FogStart;
        var fogEnd = LevelValues.Atmosphere.FogEnd;
        // Presence is kept apart from validity: a field left out falls back to the setting's
        // value, while one that is there but bad stays null, so the comparison is skipped and the
        // field is not reported twice.
        bool hasStart = a.TryGetProperty(fogStart.Field, out _), hasEnd = a.TryGetProperty(fogEnd.Field, out _);
        var start = r.Range(a, path, fogStart) ?? (hasStart ? null : look?.FogStart);
        var end = r.Range(a, path, fogEnd) ?? (hasEnd ? null : look?.FogEnd);
        // Skipped when the file sets neither distance, as the setting's own pair is not the file's
        // doing. Equal distances fail too. If the file sets only fogEnd to 20 and the setting
        // starts its fog at 30, the message reads "fogEnd (20) must be greater than fogStart (30,
        // the setting's)".
        if ((hasStart || hasEnd) && start is { } s && end is { } e && e <= s)
        {
            string endText = hasEnd ? Format(e) : Format(e) + ", the setting's";
            string startText = hasStart ? Format(s) : Format(s) + ", the setting's";
            // The error goes to a field that the file really holds: fogEnd when present, otherwise
            // fogStart.
            r.Errors.Add(LevelErrorList.Join(path, hasEnd ? "fogEnd" : "fogStart"),
                $"fogEnd ({endText}) must be greater than fogStart ({startText})");
        }
        r.Range(a, path, LevelValues.Atmosphere.SunIntensity);
        var sunRotation = LevelValues.Atmosphere.SunRotation;
        if (r.Vector(a, sunRotation.Field, out var sun))
        {
            // The x has a range of its own. When it fails, the general vector check is left out,
            // so one bad x does not give two errors for the same field.
            if (sun.X < sunRotation.MinX || sun.X > sunRotation.MaxX)
                r.Errors.Add(LevelErrorList.Join(path, sunRotation.Field),
                    $"x must be between {Format(sunRotation.MinX)} and {Format(sunRotation.MaxX)} so the sun shines down onto the floor, got {Format(sun.X)}");
            else r.Value(a, path, sunRotation);
        }
    }

    /// <summary>
    /// Checks the tuning values one by one, then the intro lines and the camera. Whether the camera
    /// suits the corridor is judged separately in CheckFraming, which also covers levels without
    /// tuning.
    /// </summary>
    private static void CheckTuning(Reader r, JsonElement t, string path)
    {
        foreach (var value in LevelValues.Tuning.All) r.Value(t, path, value);
        if (t.TryGetProperty("introDialogs", out var lines) && lines.ValueKind == JsonValueKind.Array)
        {
            var linesPath = LevelErrorList.Join(path, "introDialogs");
            if (lines.GetArrayLength() == 0) r.Errors.Add(linesPath, "must hold at least one line (or leave the field out)");
            // Counts lines of the wrong kind as well, so that the index in an error is the line's
            // true place in the array.
            int i = 0;
            foreach (var line in lines.EnumerateArray())
            {
                if (line.ValueKind == JsonValueKind.String)
                {
                    var text = line.GetString()!;
                    // A line of blanks alone counts as empty, but the length limit is applied to
                    // the untrimmed text.
                    if (text.Trim().Length == 0) r.Errors.Add(LevelErrorList.Index(linesPath, i), "must not be empty");
                    else if (text.Length > LevelValues.Tuning.MaxIntroDialogLength)
                        r.Errors.Add(LevelErrorList.Index(linesPath, i), $"must be at most {LevelValues.Tuning.MaxIntroDialogLength} characters for the speech bubble, has {text.Length}");
                }
                i++;
            }
        }
        if (!r.Object(t, "camera", out var c)) return;
        var cam = LevelErrorList.Join(path, "camera");
        // Numbers, then offsets, then angles: the order in which their errors are reported.
        foreach (var value in LevelValues.Camera.All) if (value is LevelNumber) r.Value(c, cam, value);
        foreach (var value in LevelValues.Camera.All) if (value is LevelVector { IsAngles: false }) r.Value(c, cam, value);
        foreach (var value in LevelValues.Camera.All) if (value is LevelVector { IsAngles: true }) r.Value(c, cam, value);
    }

    /// <summary>
    /// The follow camera must keep both characters in view wherever he can steer: a wide corridor needs the camera
    /// pulled back or widened.
    /// </summary>
    private static void CheckFraming(Reader r, float width, JsonElement? tuning)
    {
        // The defaults are the starting point, and fields present in the file replace them one by
        // one, so a camera that sets only its offset is judged with the default rotation and field
        // of view.
        var offsetValue = LevelValues.Camera.Offset;
        var rotationValue = LevelValues.Camera.Rotation;
        var fovValue = LevelValues.Camera.GameplayFov;
        var offset = offsetValue.Default;
        var rotation = rotationValue.Default;
        float fov = fovValue.Default;
        bool hasCamera = false;
        if (tuning is { } t && r.Object(t, "camera", out var c))
        {
            hasCamera = true;
            // Presence is tested first because Vector and Number overwrite their out value even
            // when they fail, which would wipe the default of a field left out. A field that is
            // there but unreadable ends the check, as a verdict on some other camera would
            // mislead.
            if (c.TryGetProperty(offsetValue.Field, out _) && !r.Vector(c, offsetValue.Field, out offset)) return;
            if (c.TryGetProperty(rotationValue.Field, out _) && !r.Vector(c, rotationValue.Field, out rotation)) return;
            if (c.TryGetProperty(fovValue.Field, out _) && !r.Number(c, fovValue.Field, out fov)) return;
            if (!fovValue.Accepts(fov)) return;   // reported by the range check
        }
        // Worst gives the smallest clearance, the steering x where it occurs and which of the two
        // it concerns. Below zero the character is out of view; from zero up to the margin it is
        // merely too close to the edge.
        var (clearance, x, player) = CameraFraming.Worst(width, offset, rotation, fov);
        if (clearance >= CameraFraming.Margin) return;
        string who = player ? "the player" : "the partner";
        string where = clearance < 0f ? "leaves the view" : "comes too close to the edge of the view";
        // Points at the camera when the file sets one, and otherwise at the width, the only one of
        // the two that the file then holds.
        r.Errors.Add(hasCamera ? "tuning.camera" : "width",
            $"with the player steered to x {Format(x)}, {who} {where}: pull the camera back (tuning.camera.offset), " +
            $"widen it (tuning.camera.gameplayFov) or narrow the corridor");
    }

    /// <summary>
    /// Checks the objects in file order and collects ids and tutorials on the way. Too many objects
    /// give one error, and the objects are still checked one by one.
    /// </summary>
    private static void CheckObjects(Reader r, JsonElement objects, Corridor corridor, Core.LevelType? setting)
    {
        // Maps an id to the first object that holds it. Malformed and repeated ids never enter, so
        // a reference to a repeated id resolves to its first holder.
        var ids = new Dictionary<string, (int index, string kind, JsonElement obj)>(StringComparer.Ordinal);
        // Held back until the loop ends, because a tutorial may name a stalker that stands later
        // in the array.
        var tutorials = new List<(int index, JsonElement obj)>();
        int count = objects.GetArrayLength();
        if (count > MaxObjects)
            r.Errors.Add("objects", $"a level places at most {MaxObjects} objects (more slow every frame down), has {count}");
        int i = 0;
        foreach (var obj in objects.EnumerateArray())
        {
            var path = LevelErrorList.Index("objects", i);
            // The index must advance before skipping, or the paths of all later objects would be
            // off by one.
            if (obj.ValueKind != JsonValueKind.Object) { i++; continue; }
            string kind = obj.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String ? k.GetString()! : "";

            // Ids are checked for any kind of object, including an unknown one, so duplicates are
            // found across kinds.
            if (obj.TryGetProperty("id", out var idEl) && idEl.ValueKind == JsonValueKind.String)
            {
                var id = idEl.GetString()!;
                if (!IsIdentifier(id))
                    r.Errors.Add(LevelErrorList.Join(path, "id"), $"'{LevelErrorList.Quote(id)}' must be letters, digits, '-' or '_'");
                else if (ids.TryGetValue(id, out var first))
                    r.Errors.Add(LevelErrorList.Join(path, "id"), $"'{id}' is already the id of objects[{first.index}]");
                else ids[id] = (i, kind, obj);
            }

            if (Array.IndexOf(PlacedKinds, kind) >= 0)
            {
                r.InsideCorridor(obj, path, "position", corridor);
                r.Angles(obj, path, "rotation");
            }
            // Gems and bystanders have no case because the placement check above is all they need
            // here.
            switch (kind)
            {
                case "stalker":
                    r.Range(obj, path, LevelValues.Stalker.MoveSpeed);
                    // The inner Range call runs first and reports a radius out of range; its null
                    // result then tells the start check to stay silent.
                    CheckAlertClearOfStart(r, obj, path, r.Range(obj, path, LevelValues.Stalker.AlertRadius));
                    break;
                case "gift":
                    CheckGift(r, obj, path);
                    break;
                case "obstacle":
                    foreach (var value in LevelValues.Obstacle.All) r.Value(obj, path, value);
                    break;
                case "prop":
                    CheckProp(r, obj, path, corridor, setting);
                    break;
                case "tutorial":
                    tutorials.Add((i, obj));
                    break;
            }
            i++;
        }
        CheckTutorials(r, tutorials, ids);
    }

    private static void CheckGift(Reader r, JsonElement obj, string path)
    {
        if (obj.TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == "GEM")
            r.Errors.Add(LevelErrorList.Join(path, "type"), "a gift is GOOD or BAD; place an object of kind 'gem' for a gem");
        if (!r.Object(obj, "outfit", out var outfit)) return;
        var outfitPath = LevelErrorList.Join(path, "outfit");
        // Without both a readable place and type there is no piece count to apply, so the index is
        // held to the widest range used here, 0 to 31.
        if (!r.String(outfit, "place", out var place) || !r.String(outfit, "type", out var piece))
        {
            r.IntRange(outfit, outfitPath, "index", 0, 31);
            return;
        }
        // The index must name one of the partner's pieces of that kind.
        int pieces = OutfitPieces.TryGetValue(piece, out var n) ? n : 32;
        // Hair has 3 pieces, so its index may be 0 to 2; a type not in the table falls back to 0
        // to 31.
        r.IntRange(outfit, outfitPath, "index", 0, pieces - 1);
        // The arms are tried from top to bottom, so the allowed pairs must come before the
        // catch-all of their place: Hair on the Head matches the first arm, Shoe on the Head
        // reaches "only Hair". An unknown place gives no error here.
        string? problem = (place, piece) switch
        {
            ("Head", "Hair") or ("Tops", "Hoodie") or ("Tops", "Skirt") or ("Legs", "Shoe") => null,
            ("Bottoms", _) => "the bottoms are never replaced; a Bottoms piece has no effect",
            ("Head", _) => "only Hair can be worn on the Head",
            ("Tops", _) => "only a Hoodie or a Skirt can be worn as Tops",
            ("Legs", _) => "only Shoes can be worn on the Legs",
            _ => null,
        };
        if (problem != null) r.Errors.Add(LevelErrorList.Join(outfitPath, "type"), $"{piece} on {place}: {problem}");
    }

    /// <summary>How many pieces of each kind the partner can put on (her hair, hoodies, dresses and shoes).</summary>
    public static readonly IReadOnlyDictionary<string, int> OutfitPieces = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["Hair"] = 3,
        ["Hoodie"] = 2,
        ["Skirt"] = 2,
        ["Shoe"] = 3,
    };

    /// <summary>
    /// Checks the prop's own values, then the combinations: a stiffness duration without stiffness,
    /// a look from another setting, and a fixed prop in the couple's path.
    /// </summary>
    private static void CheckProp(Reader r, JsonElement obj, string path, Corridor corridor, Core.LevelType? setting)
    {
        foreach (var value in LevelValues.Prop.All) r.Value(obj, path, value);
        // Uses the default when isStiff is left out, so a duration is judged against what the prop
        // will really be.
        bool stiff = r.Switch(obj, LevelValues.Prop.IsStiff);
        if (obj.TryGetProperty("stiffnessDuration", out _) && !stiff)
            r.Errors.Add(LevelErrorList.Join(path, "stiffnessDuration"), "is only used when isStiff is true");

        // Compares only when both the level's setting and the look are known values.
        if (setting is { } type && r.String(obj, "look", out var lookName) && Enum.TryParse<PropLook>(lookName, out var look)
            && Enum.IsDefined(look) && PropLooks.SettingOf(look) != type)
        {
            r.Errors.Add(LevelErrorList.Join(path, "look"),
                $"{look} is a {PropLooks.SettingOf(look)} prop; a {type} level has {string.Join(", ", PropLooks.Of(type))}");
        }

        // Without gravity a prop hangs fixed, and the couple's bodies pass through fixed bodies: keep it out of their way.
        bool fixedInPlace = !r.Switch(obj, LevelValues.Prop.UseGravity);
        // Needs a valid width, since the swept range depends on it, and a readable position.
        if (fixedInPlace && corridor.Width is { } w && r.Vector(obj, "position", out var p))
        {
            var (left, right) = CoupleReach(w);
            // The comparisons are strict, so a prop exactly at y 1.7 or exactly on a side bound is
            // accepted, in line with the limits named in the message. The half width of the widest
            // prop is used whatever the look.
            if (p.Y < CoupleHeight && p.X > left - PropHalfWidth && p.X < right + PropHalfWidth)
            {
                r.Errors.Add(LevelErrorList.Join(path, "useGravity"),
                    $"a prop without gravity hangs fixed and the couple would walk through it: place it at x below {Format(left - PropHalfWidth)} " +
                    $"or above {Format(right + PropHalfWidth)}, or higher than y {Format(CoupleHeight)}");
            }
        }
    }

    /// <summary>Height of the couple's solid bodies above the floor.</summary>
    private const float CoupleHeight = 1.7f;

    /// <summary>Half the footprint of the widest prop.</summary>
    private static float PropHalfWidth => PropLooks.WidestHalfFootprint;

    /// <summary>
    /// The x range the couple's solid bodies sweep in a level of width <paramref name="width"/>: his, steered within
    /// 1.5 of each wall, and hers at x = 0.6.
    /// </summary>
    private static (float Left, float Right) CoupleReach(float width)
    {
        // How far he can steer from the centre: 1.5 at a width of 6, and 0 at the minimum width of
        // 3.
        float steer = width / 2f - 1.5f;
        float player = CouplePrefab.PlayerSolidSize.X / 2f;
        float partner = CouplePrefab.PartnerOffset.X + CouplePrefab.PartnerSolidSize.X / 2f;
        // Her body stands to the right of the centre, so the left reach is his alone. On the right
        // the larger reach counts: in a narrow corridor hers can extend past his.
        return (-steer - player, MathF.Max(steer + player, partner));
    }

    /// <summary>
    /// His trigger volume at the start of the walk, as x and z half extents about the origin: it turns from facing
    /// the camera to facing the walk during the starting sequence, so both of its z offsets count.
    /// </summary>
    private static readonly Vector2 StartReach = new(CouplePrefab.PlayerTriggerSize.X / 2f, CouplePrefab.PlayerTriggerSize.Z / 2f + 0.1f);

    /// <summary>
    /// A stalker whose alert zone reaches him where the couple waits for the tap would notice them before the run
    /// begins: a level-design error.
    /// </summary>
    private static void CheckAlertClearOfStart(Reader r, JsonElement obj, string path, float? radius)
    {
        if (obj.TryGetProperty(LevelValues.Stalker.AlertRadius.Field, out _) && radius == null) return;   // out of range: reported
        if (!r.Vector(obj, "position", out var p)) return;
        // A stalker that sets no radius still has one in the game, so the default is checked.
        float alert = radius ?? LevelValues.Stalker.AlertRadius.Default;
        // Measures from the stalker's position to the nearest point of his trigger box. On each
        // axis the part within the box counts as 0, so a stalker beside the box is measured along
        // x alone. Gaps of 3 in x and 4 in z give a distance of 5.
        float dx = MathF.Max(0f, MathF.Abs(p.X) - StartReach.X);
        float dy = MathF.Max(0f, p.Y - CouplePrefab.PlayerTriggerSize.Y);
        float dz = MathF.Max(0f, MathF.Abs(p.Z) - StartReach.Y);
        float distance = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        // Touching is allowed: at a distance of 5 a radius of 5 passes and 5.5 is reported.
        if (distance >= alert) return;
        r.Errors.Add(LevelErrorList.Join(path, "alertRadius"),
            $"the alert zone (radius {Format(alert)}) reaches the couple's start ({Format(distance)} away): the stalker would notice them before the walk; move it further along or make the radius smaller");
    }

    /// <summary>
    /// Checks the tutorials against one another and against the ids gathered from all objects.
    /// Fields that belong to the other type of tutorial are reported, and a type other than Hand or
    /// Stalker is passed over.
    /// </summary>
    private static void CheckTutorials(Reader r, List<(int index, JsonElement obj)> tutorials,
        Dictionary<string, (int index, string kind, JsonElement obj)> ids)
    {
        int? hand = null;
        // Maps a stalker's id to the first tutorial that uses it, to find a second one for the
        // same stalker.
        var scripted = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (index, obj) in tutorials)
        {
            var path = LevelErrorList.Index("objects", index);
            if (!r.String(obj, "type", out var type)) continue;
            bool hasXMax = obj.TryGetProperty("xMax", out _);
            bool hasStalker = obj.TryGetProperty("stalker", out _);
            if (type == "Hand")
            {
                if (hand is { } first) r.Errors.Add(LevelErrorList.Join(path, "type"), $"a level has at most one Hand tutorial; objects[{first}] is one already");
                // Keeps the first index, so a third Hand tutorial also points back to the first.
                hand ??= index;
                foreach (var value in LevelValues.Tutorial.All) r.Value(obj, path, value);
                if (hasStalker) r.Errors.Add(LevelErrorList.Join(path, "stalker"), "is only used by a Stalker tutorial");
                continue;
            }
            if (type != "Stalker") continue;
            if (hasXMax) r.Errors.Add(LevelErrorList.Join(path, "xMax"), "is only used by a Hand tutorial");
            var stalkerPath = LevelErrorList.Join(path, "stalker");
            if (!hasStalker) { r.Errors.Add(stalkerPath, "required for a Stalker tutorial: the id of its stalker"); continue; }
            if (!r.String(obj, "stalker", out var id)) continue;
            // The id must exist and belong to a stalker; the id of a gem, for example, gets the
            // same error as an unknown one.
            if (!ids.TryGetValue(id, out var target) || target.kind != "stalker")
            {
                // Suggestions are drawn from stalker ids alone, so the message cannot propose an
                // object of the wrong kind.
                var stalkers = ids.Where(kv => kv.Value.kind == "stalker").Select(kv => kv.Key).ToArray();
                r.Errors.Add(stalkerPath, $"no stalker has the id '{LevelErrorList.Quote(id)}'{JsonShapeChecker.Suggest(id, stalkers)}");
                continue;
            }
            if (scripted.TryGetValue(id, out var other))
                r.Errors.Add(stalkerPath, $"stalker '{id}' already has the tutorial objects[{other}]");
            // TryAdd leaves an existing entry alone, so later duplicates name the first tutorial
            // as well.
            scripted.TryAdd(id, index);
            // Read with its default, so a stalker that leaves the field out is judged by what it
            // will do in the game.
            bool waits = !r.Switch(target.obj, LevelValues.Stalker.MoveTowardPlayer);
            if (!waits)
                r.Errors.Add(stalkerPath, $"stalker '{id}' (objects[{target.index}]) must set moveTowardPlayer to false: the tutorial starts its approach");
        }
    }

    /// <summary>
    /// Takes 1 to 40 characters, ASCII only: "stalker-1" passes, while an empty id, a blank or an
    /// accented letter fails.
    /// </summary>
    private static bool IsIdentifier(string id) =>
        id.Length is > 0 and <= 40 && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_');

    /// <summary>
    /// Writes at most three decimals, with a dot whatever the system's culture: 2 gives "2" and
    /// 1.23456 gives "1.235". Being rounded, a value just past a limit can print the same as the
    /// limit.
    /// </summary>
    internal static string Format(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// The corridor's size as far as it is known; null means that the file gives no usable value
    /// for that side.
    /// </summary>
    private readonly record struct Corridor(float? Width, float? Length);

    /// <summary>Typed reads of fields that have the right shape, with the range checks that report into the list.</summary>
    private sealed class Reader
    {
        public Reader(LevelErrorList errors) { Errors = errors; }

        public LevelErrorList Errors { get; }

        /// <summary>
        /// As with the other reads here, the parent must itself be an object, because
        /// TryGetProperty throws on anything else. Callers make sure of that before passing an
        /// element on.
        /// </summary>
        public bool Object(JsonElement parent, string name, out JsonElement value) =>
            parent.TryGetProperty(name, out value) && value.ValueKind == JsonValueKind.Object;

        /// <summary>
        /// Gives "" and false when the field is missing or is not text; an empty string in the file
        /// gives true.
        /// </summary>
        public bool String(JsonElement parent, string name, out string value)
        {
            value = "";
            if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.String) return false;
            value = e.GetString()!;
            return true;
        }

        /// <summary>The switch's value in the file, or its default where the field is left out (or not true or false).</summary>
        public bool Switch(JsonElement parent, LevelSwitch value) =>
            parent.TryGetProperty(value.Field, out var e) && e.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? e.ValueKind == JsonValueKind.True
                : value.Default;

        public bool Number(JsonElement parent, string name, out float value)
        {
            value = 0f;
            if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number) return false;
            value = (float)e.GetDouble();
            // A number too large for a float, such as 1e300, becomes infinity in the cast and
            // counts as unreadable, so callers never compare with infinity.
            return float.IsFinite(value);
        }

        /// <summary>
        /// All or nothing: true needs an array of exactly three numbers that are finite as floats.
        /// On failure the value is the zero vector, not a partly filled one.
        /// </summary>
        public bool Vector(JsonElement parent, string name, out Vector3 value)
        {
            value = default;
            if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) return false;
            var c = new float[3];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) return false;
                c[i++] = (float)item.GetDouble();
                // The index has already moved on, so i - 1 is the component just stored.
                if (!float.IsFinite(c[i - 1])) return false;
            }
            value = new Vector3(c[0], c[1], c[2]);
            return true;
        }

        /// <summary>Checks the field of <paramref name="value"/> in <paramref name="parent"/>, if it is there with the right shape.</summary>
        public void Value(JsonElement parent, string path, LevelValue value)
        {
            // The whole-number case must stand before the general number case, which would match
            // it too and let the integer check go unused.
            switch (value)
            {
                case LevelNumber { Whole: true } whole: IntRange(parent, path, whole); break;
                case LevelNumber number: Range(parent, path, number); break;
                case LevelVector vector: Components(parent, path, vector); break;
                case LevelSwitch: break;   // true or false is all there is, and the shape check has that
            }
        }

        /// <summary>The value if it is a number within the value's range; otherwise null (reported when out of range).</summary>
        public float? Range(JsonElement parent, string path, LevelNumber value, string? why = null)
        {
            // Null covers both an unreadable field and one out of range; a caller that must tell
            // them from a field left out tests for its presence itself.
            if (!Number(parent, value.Field, out var v)) return null;
            if (value.Accepts(v)) return v;
            var reason = why != null ? $" ({why})" : "";
            Errors.Add(LevelErrorList.Join(path, value.Field), $"must be between {Format(value.Min)} and {Format(value.Max)}, got {Format(v)}{reason}");
            return null;
        }

        private void IntRange(JsonElement parent, string path, LevelNumber value) =>
            IntRange(parent, path, value.Field, (int)value.Min, (int)value.Max);

        /// <summary>Checks every component against the vector's bound (the x against its own range is the caller's).</summary>
        private void Components(JsonElement parent, string path, LevelVector value)
        {
            if (value.IsAngles) Angles(parent, path, value.Field);
            else Extent(parent, path, value.Field, value.Limit);
        }

        /// <summary>
        /// Both bounds are allowed values, and a missing field is no error.
        /// </summary>
        public void IntRange(JsonElement parent, string path, string name, int min, int max)
        {
            // A non-number or a fraction has the wrong shape, reported by the shape check.
            if (!parent.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) return;
            if (v < min || v > max) Errors.Add(LevelErrorList.Join(path, name), $"must be between {min} and {max}, got {v}");
        }

        /// <summary>
        /// Gives one error for the whole vector, showing all three angles, however many of them are
        /// too large.
        /// </summary>
        public void Angles(JsonElement parent, string path, string name)
        {
            if (!Vector(parent, name, out var a)) return;
            const float limit = LevelVector.AngleLimit;
            if (MathF.Abs(a.X) > limit || MathF.Abs(a.Y) > limit || MathF.Abs(a.Z) > limit)
                Errors.Add(LevelErrorList.Join(path, name), $"angles must be between -{Format(limit)} and {Format(limit)} degrees, got {FormatVector(a)}");
        }

        private void Extent(JsonElement parent, string path, string name, float limit)
        {
            if (!Vector(parent, name, out var v)) return;
            if (MathF.Abs(v.X) > limit || MathF.Abs(v.Y) > limit || MathF.Abs(v.Z) > limit)
                Errors.Add(LevelErrorList.Join(path, name), $"each component must be between -{Format(limit)} and {Format(limit)}, got {FormatVector(v)}");
        }

        /// <summary>
        /// Tests the axes independently, so one position can give up to three errors. The x and z
        /// bounds allow 0.0001 for float rounding: at a width of 5, x 2.50005 passes and 2.501 does
        /// not. The y bounds have no such slack.
        /// </summary>
        public void InsideCorridor(JsonElement parent, string path, string name, Corridor corridor)
        {
            if (!Vector(parent, name, out var p)) return;
            var field = LevelErrorList.Join(path, name);
            if (corridor.Width is { } w && MathF.Abs(p.X) > w / 2f + 1e-4f)
                Errors.Add(field, $"x {Format(p.X)} is outside the corridor (x from {Format(-w / 2f)} to {Format(w / 2f)})");
            if (corridor.Length is { } l && (p.Z < -1e-4f || p.Z > l + 1e-4f))
                Errors.Add(field, $"z {Format(p.Z)} is outside the corridor (z from 0 to {Format(l)})");
            if (p.Y < 0f || p.Y > MaxHeight)
                Errors.Add(field, $"y {Format(p.Y)} must be between 0 (the floor) and {Format(MaxHeight)}");
        }

        /// <summary>
        /// A colour left out is no error; the text is echoed through Quote, which keeps a long or
        /// multi-line value to one short line.
        /// </summary>
        public void Colour(JsonElement parent, string path, string name)
        {
            if (!String(parent, name, out var text)) return;
            if (!ColorText.TryParse(text, out _))
                Errors.Add(LevelErrorList.Join(path, name), $"'{LevelErrorList.Quote(text)}' is not a colour; write \"#RRGGBB\" or \"#RRGGBBAA\"");
        }

        private static string FormatVector(Vector3 v) => $"[{Format(v.X)}, {Format(v.Y)}, {Format(v.Z)}]";
    }
}
