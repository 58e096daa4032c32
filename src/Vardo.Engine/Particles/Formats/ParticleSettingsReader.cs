/*
 * Turns one emitter's YAML map into a ParticleSettings. The public overloads wrap their input in
 * YamlFields and meet in the internal Read, which ParticleEffectReader also calls for each
 * emitter. That method reads the plain fields itself and leaves bursts, shape, sheet, sub-emitters
 * and render mode to helpers, while ParticleValueReader interprets curves and colours. Each map is
 * read first and then checked for unknown keys, so a bad value is reported before a misspelt key
 * in the same map.
 */
using YamlDotNet.RepresentationModel;

namespace Vardo.Engine.Particles.Formats;

/// <summary>Reads one emitter's settings from YAML (see the particle format in the content documentation).</summary>
public static class ParticleSettingsReader
{
    /// <summary>
    /// Keys accepted at the emitter's top level. A setting newly read in Read must be added here
    /// too, or files using it are rejected. "children" is listed although Read doesn't use it,
    /// because ParticleEffectReader takes it from the same map.
    /// </summary>
    private static readonly string[] Known =
    [
        "duration",
        "loop",
        "delay",
        "max",
        "seed",
        "space",
        "lifetime",
        "speed",
        "size",
        "rotation",
        "color",
        "gravity",
        "drag",
        "rate",
        "bursts",
        "shape",
        "velocity",
        "sizeOverLifetime",
        "colorOverLifetime",
        "rotationOverLifetime",
        "sheet",
        "subEmitters",
        "render",
        "lengthScale",
        "velocityScale",
        "blend",
        "children",
    ];

    public static ParticleSettings Read(string text, string file) => Read(YamlFields.Parse(text, file));

    public static ParticleSettings Read(YamlMappingNode node, string file) => Read(YamlFields.Of(node, file));

    internal static ParticleSettings Read(YamlFields f)
    {
        // A default instance supplies most fallbacks, so changing a default in ParticleSettings
        // changes what a missing key means here. Seed, gravity and drag fall back to a literal 0
        // instead, and a missing blend means additive.
        var d = new ParticleSettings();
        // Velocity is a nested map with optional x, y and z curves; without the map, all three
        // stay null.
        var v = f.Map("velocity");
        var settings = new ParticleSettings
        {
            Duration = f.Float("duration", d.Duration),
            Looping = f.Bool("loop", d.Looping),
            StartDelay = f.Float("delay", d.StartDelay),
            MaxParticles = f.Int("max", d.MaxParticles),
            Seed = (uint)f.Int("seed", 0),
            SimulationSpace = f.Enum("space", d.SimulationSpace),
            StartLifetime = Curve(f, "lifetime") ?? d.StartLifetime,
            StartSpeed = Curve(f, "speed") ?? d.StartSpeed,
            StartSize = Curve(f, "size") ?? d.StartSize,
            StartRotation = Curve(f, "rotation") ?? d.StartRotation,
            StartColor = Color(f, "color") ?? d.StartColor,
            GravityModifier = f.Float("gravity", 0f),
            Drag = f.Float("drag", 0f),
            RateOverTime = Curve(f, "rate") ?? d.RateOverTime,
            Bursts = Bursts(f),
            Shape = f.Map("shape") is { } shape ? Shape(shape) : d.Shape,
            SizeOverLifetime = Curve(f, "sizeOverLifetime"),
            ColorOverLifetime = Color(f, "colorOverLifetime"),
            RotationOverLifetime = Curve(f, "rotationOverLifetime"),
            TextureSheet = f.Map("sheet") is { } sheet ? Sheet(sheet) : null,
            SubEmitters = SubEmitters(f),
            RenderMode = Render(f),
            LengthScale = f.Float("lengthScale", d.LengthScale),
            VelocityScale = f.Float("velocityScale", d.VelocityScale),
            Additive = f.Text("blend") switch
            {
                null or "additive" => true,
                "alpha" => false,
                _ => throw f.Error(f.Node("blend")!, "'blend' must be additive or alpha."),
            },
            VelocityX = v is null ? null : Curve(v, "x"),
            VelocityY = v is null ? null : Curve(v, "y"),
            VelocityZ = v is null ? null : Curve(v, "z"),
        };
        // The nested map needs its own check, since the one on the emitter covers only the
        // emitter's own keys.
        v?.RejectUnknown("x", "y", "z");
        // The lookup of "max" relies on the default being above 0, so that only a written value
        // can fail here.
        if (settings.MaxParticles <= 0)
            throw f.Error(f.Node("max")!, "'max' must be above 0.");
        f.RejectUnknown(Known);
        return settings;
    }

    /// <summary>
    /// Null for a missing key lets Read choose: a start value falls back with ??, while an
    /// over-lifetime curve stays null.
    /// </summary>
    private static MinMaxCurve? Curve(YamlFields f, string key) =>
        f.Node(key) is { } n ? ParticleValueReader.Curve(f, n, key) : null;

    private static MinMaxGradient? Color(YamlFields f, string key) =>
        f.Node(key) is { } n ? ParticleValueReader.Color(f, n, key) : null;

    /// <summary>Bursts as <c>[[time, count], ...]</c> or maps with time, count, cycles and interval.</summary>
    private static IReadOnlyList<Burst> Bursts(YamlFields f)
    {
        // No "bursts" key gives an empty list, not null.
        if (f.Node("bursts") is not { } node)
            return [];
        if (node is not YamlSequenceNode seq)
            throw f.Error(node, "'bursts' must be a list such as [[0, 30]] (time, count).");
        var list = new List<Burst>();
        foreach (var item in seq)
        {
            // The two forms may be mixed in one list. Only the map form can set cycles and
            // interval; its fallbacks of 1 and 0.1 repeat the defaults in Burst and must be kept
            // in step with them.
            if (item is YamlMappingNode map)
            {
                var b = YamlFields.Of(map, f.File);
                list.Add(
                    new Burst(b.Float("time", 0f), b.Int("count", 1), b.Int("cycles", 1), b.Float("interval", 0.1f))
                );
                b.RejectUnknown("time", "count", "cycles", "interval");
            }
            else
            {
                // A pair is read as floats and the count is cut to a whole number, so [0.5, 30] is
                // 30 particles at 0.5. Cycles and interval come from the Burst defaults.
                var v = f.Floats(item, "bursts", 2, 2);
                list.Add(new Burst(v[0], (int)v[1]));
            }
        }
        return list;
    }

    private static EmitterShape Shape(YamlFields s)
    {
        // Kind, radius and angle fall back to the EmitterShape defaults: a sphere of radius 0.5
        // and an angle of 25 degrees.
        var d = new EmitterShape();
        // Size falls back to 1 on each axis, not to the record's zero vector. A box without a size
        // thus spans -0.5 to 0.5 on each axis; with zero, its particles would all start at one
        // point.
        var size = s.Node("size") is { } n ? s.Floats(n, "size", 3, 3) : [1f, 1f, 1f];
        var shape = new EmitterShape(
            s.Enum("kind", d.Kind),
            s.Float("radius", d.Radius),
            s.Float("angle", d.Angle),
            new Vector3(size[0], size[1], size[2]),
            s.Bool("shell", false)
        );
        s.RejectUnknown("kind", "radius", "angle", "size", "shell");
        return shape;
    }

    private static TextureSheetAnimation Sheet(YamlFields s)
    {
        var tiles = s.Node("tiles") is { } t ? s.Floats(t, "tiles", 2, 2) : [1f, 1f];
        // The check runs on the floats before they are cut to whole numbers, so [0.5, 2] is
        // refused and [4.7, 2] gives 4 by 2. Missing tiles pass as [1, 1], so the node exists
        // whenever this throws.
        if (tiles[0] < 1 || tiles[1] < 1)
            throw s.Error(s.Node("tiles")!, "'tiles' must be at least [1, 1].");
        // Without frames, a linear curve from 0 to 1 is used, and cycles below 1 are raised to 1.
        // Giving row or randomRow turns on single-row mode without singleRow: { tiles: [4, 2],
        // row: 1 } is enough.
        var sheet = new TextureSheetAnimation(
            (int)tiles[0],
            (int)tiles[1],
            Curve(s, "frames") ?? new MinMaxCurve(Animation.Curve.Linear(0, 0, 1, 1)),
            Math.Max(1, s.Int("cycles", 1)),
            s.Bool("singleRow", false) || s.Has("row") || s.Has("randomRow"),
            s.Int("row", 0),
            s.Bool("randomRow", false)
        );
        s.RejectUnknown("tiles", "frames", "cycles", "singleRow", "row", "randomRow");
        return sheet;
    }

    /// <summary>Entries like <c>{ death: Embers, count: 3 }</c>: the event names the system's node under this one.</summary>
    private static IReadOnlyList<SubEmitter> SubEmitters(YamlFields f)
    {
        var list = new List<SubEmitter>();
        foreach (var e in f.MapList("subEmitters"))
        {
            var death = e.Text("death");
            var birth = e.Text("birth");
            // The two null tests are equal when both names are missing or both are given, so
            // exactly one must be present. { birth: A, death: B } compares false with false and
            // throws.
            if ((death is null) == (birth is null))
                throw e.Error("a sub-emitter names one system under 'birth' or under 'death'.");
            // After the check above, a null death means birth is set, which is why the fallback to
            // birth can't be null.
            list.Add(
                new SubEmitter(
                    death is null ? SubEmitterEvent.Birth : SubEmitterEvent.Death,
                    death ?? birth!,
                    e.Int("count", 1)
                )
            );
            e.RejectUnknown("birth", "death", "count");
        }
        return list;
    }

    /// <summary>
    /// A missing key means billboard. Only written text reaches the last arm, so the node it looks
    /// up for the error exists.
    /// </summary>
    private static ParticleRenderMode Render(YamlFields f) =>
        f.Text("render") switch
        {
            null or "billboard" => ParticleRenderMode.Billboard,
            "stretched" => ParticleRenderMode.StretchedBillboard,
            "horizontal" => ParticleRenderMode.HorizontalBillboard,
            _ => throw f.Error(f.Node("render")!, "'render' must be billboard, stretched or horizontal."),
        };
}
