/*
 * Compiles template JSON into a Template3D that can be instantiated many times. Load and LoadAsync
 * find the file through ResourceLoader and pass its text to Parse, which deserializes it to
 * TemplateNodeData and lets Compile walk the nodes recursively. Compile calls helpers for the
 * larger parts, and these share small readers for vectors, colours and blend modes that fall back
 * to a default. Text that cannot be deserialized loses the whole template, while a well-formed but
 * unusable value costs only itself.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Kelvor.Engine.Animation;
using Kelvor.Engine.Async;
using Kelvor.Engine.Core;
using Kelvor.Engine.Diagnostics;
using Kelvor.Engine.Effects;
using Kelvor.Engine.Physics;
using Kelvor.Engine.Rendering;
using Kelvor.Engine.Resources;

namespace Kelvor.Engine.Scene3D;

/// <summary>
/// Reads template files ("3d/AllBox/Box1" is assets/3d/AllBox/Box1.json). A file that is not a template gives
/// null and one error line; a bad part of a good file is logged and replaced by its default.
/// </summary>
public static class TemplateLoader
{
    /// <summary>
    /// The root has depth 0, so a node at depth 32 is still kept and its children are dropped.
    /// </summary>
    public const int MaxDepth = 32;

    /// <summary>
    /// MaxDepth here counts JSON nesting, not nodes: each node level opens an object and a children
    /// list, so a node at depth 32 sits about 65 levels deep, well under 256. FloatArrayConverter
    /// applies to each float[], also inside lists of them.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 256,
        Converters = { new BehaviourDataConverter(), new FloatArrayConverter() },
    };

    /// <summary>
    /// This is the loader's own instance, not a copy. The serializer locks it on first use, after
    /// which changing it throws.
    /// </summary>
    public static JsonSerializerOptions JsonOptions => Options;

    /// <summary>The template at a resource path, or null (logged) when it is missing or broken.</summary>
    public static Template3D? Load(string path)
    {
        var file = ResourceLoader.Resolve(path, ".json");
        if (file == null)
        {
            Log.Warn($"3D template not found: '{path}'");
            return null;
        }
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e)
        {
            Log.Error($"cannot read 3D template '{path}'", e);
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>Reads and checks the file on a worker thread; resolves on the main thread.</summary>
    public static Promise<Template3D?> LoadAsync(string path)
    {
        // The path is resolved on the caller's thread; only reading and parsing move to the
        // worker, so Parse and its helpers have to work off the main thread.
        var p = new Promise<Template3D?>();
        var file = ResourceLoader.Resolve(path, ".json");
        if (file == null)
        {
            Log.Warn($"3D template not found: '{path}'");
            p.Resolve(null);
            return p;
        }
        Task.Run(() =>
        {
            Template3D? t = null;
            // Failures are caught here so that Resolve below is still reached and waiting callers
            // get null.
            try { t = Parse(File.ReadAllText(file), path); }
            catch (Exception e) { Log.Error($"cannot read 3D template '{path}'", e); }
            p.Resolve(t);
        });
        return p;
    }

    public static Template3D? Parse(string json, string source)
    {
        TemplateNodeData? data;
        try { data = JsonSerializer.Deserialize<TemplateNodeData>(json, Options); }
        catch (Exception e)
        {
            Log.Error($"3D template '{source}' is not valid: {e.Message}");
            return null;
        }
        // The JSON literal null deserializes without an error, so it needs its own check.
        if (data == null)
        {
            Log.Error($"3D template '{source}' is empty");
            return null;
        }
        return new Template3D(source, Compile(data, source, 0));
    }

    /// <summary>
    /// Builds the children first, then the node itself, with defaults filled in so that Template3D
    /// can copy values. An unnamed node becomes "node", and its log lines then read like
    /// "3d/AllBox/Box1:node".
    /// </summary>
    private static TemplateNode Compile(TemplateNodeData d, string src, int depth)
    {
        string name = string.IsNullOrEmpty(d.Name) ? "node" : d.Name;
        string where = $"{src}:{name}";
        var children = new List<TemplateNode>();
        if (d.Children != null)
        {
            if (depth >= MaxDepth) Log.Error($"3D template '{where}': nodes nested deeper than {MaxDepth}; the rest is dropped");
            else
                foreach (var c in d.Children)
                    if (c != null) children.Add(Compile(c, src, depth + 1));
        }
        var mesh = PrimitiveKind.None;
        string? model = null;
        if (d.Mesh != null)
        {
            // A model wins over a primitive: mesh then stays None and the primitive is not even
            // parsed.
            model = string.IsNullOrWhiteSpace(d.Mesh.Model) ? null : d.Mesh.Model;
            if (model == null) mesh = ParsePrimitive(d.Mesh.Primitive, where);
        }
        var m = d.Material;
        // Names are not looked up in BehaviourRegistry yet; that happens on each Instantiate, so
        // an unknown name passes here.
        var behaviours = new List<(string, JsonElement?)>();
        if (d.Behaviours != null)
            foreach (var b in d.Behaviours)
                if (b != null && !string.IsNullOrWhiteSpace(b.Name)) behaviours.Add((b.Name, b.Args));
        // A missing trail end colour is white with alpha 0, not the trail's start colour. Trail
        // time is held to at least 0.01, and a text size of 0 or below becomes 0.2.
        return new TemplateNode
        {
            Name = name,
            Position = Vec3(d.Position, Vector3.Zero, where, "position"),
            EulerAngles = Vec3(d.Rotation, Vector3.Zero, where, "rotation"),
            Scale = Vec3(d.Scale, Vector3.One, where, "scale"),
            Active = d.Active,
            Layer = string.IsNullOrEmpty(d.Layer) ? null : d.Layer,
            Mesh = mesh,
            Model = model,
            Color = Color(m?.Color, ColorF.White, where),
            Multiplier = Multiplier(m?.Multiplier, where),
            Emissive = m?.Emissive ?? false,
            Texture = string.IsNullOrEmpty(m?.Texture) ? null : m!.Texture,
            Tiling = Vec2(m?.Tiling, Vector2.One, where, "tiling"),
            Blend = Blend(m?.Blend, BlendMode.Alpha, where),
            Colliders = Colliders(d.Colliders, where),
            Animator = d.Animator == null ? null : Controller(d.Animator, where),
            AnimatorSpeed = d.Animator?.Speed ?? 1f,
            AnimatorUnscaled = d.Animator?.UnscaledTime ?? false,
            AnimatorEnabled = d.Animator?.Enabled ?? true,
            Particles = Particles(d.Particles, where),
            Line = d.Line == null ? null : Line(d.Line, where),
            Trail = d.Trail == null ? null : new TrailSpec(d.Trail.Enabled, Math.Max(0.01f, d.Trail.Time), d.Trail.Width, d.Trail.WidthEnd,
                Color(d.Trail.Color, ColorF.White, where), Color(d.Trail.ColorEnd, ColorF.White.WithAlpha(0f), where),
                Math.Max(0f, d.Trail.MinDistance), Blend(d.Trail.Blend, BlendMode.Additive, where)),
            Text = d.Text == null ? null : new TextSpec(d.Text.Text ?? "", d.Text.Size > 0 ? d.Text.Size : 0.2f,
                Color(d.Text.Color, ColorF.White, where), Color(d.Text.OutlineColor, ColorF.Black.WithAlpha(0.8f), where)),
            Behaviours = behaviours,
            Children = children,
        };
    }

    /// <summary>
    /// Letter case does not matter. A mesh entry with neither model nor primitive arrives as null
    /// and also ends in the default case, so it warns and gives a box.
    /// </summary>
    private static PrimitiveKind ParsePrimitive(string? p, string where)
    {
        switch (p?.ToLowerInvariant())
        {
            case "box": case "cube": return PrimitiveKind.Box;
            case "sphere": return PrimitiveKind.Sphere;
            case "cylinder": return PrimitiveKind.Cylinder;
            case "cone": return PrimitiveKind.Cone;
            case "capsule": return PrimitiveKind.Capsule;
            case "plane": case "quad": return PrimitiveKind.Plane;
            case "torus": return PrimitiveKind.Torus;
            default:
                Log.Warn($"3D template '{where}': unknown primitive '{p}'; a box is used");
                return PrimitiveKind.Box;
        }
    }

    private static IReadOnlyList<ColliderSpec> Colliders(List<ColliderData>? list, string where)
    {
        if (list == null || list.Count == 0) return Array.Empty<ColliderSpec>();
        var result = new List<ColliderSpec>();
        foreach (var c in list)
        {
            if (c == null) continue;
            // A missing type gives a sphere silently; an unknown one gives a sphere with a
            // warning. A negative radius becomes 0.
            var shape = c.Type?.ToLowerInvariant() switch
            {
                "box" => ColliderShape.Box,
                "sphere" or null => ColliderShape.Sphere,
                _ => Warn(ColliderShape.Sphere, where, $"unknown collider type '{c.Type}'"),
            };
            result.Add(new ColliderSpec(shape, Vec3(c.Center, Vector3.Zero, where, "collider centre"), MathF.Max(0f, c.Radius),
                Vec3(c.Size, Vector3.One, where, "collider size"), string.IsNullOrEmpty(c.Layer) ? null : c.Layer, c.Trigger, c.Enabled));
        }
        return result;
    }

    /// <summary>
    /// Order matters: clips are built first, states are matched to them by name, clips without a
    /// state get one, and only then is the default state checked, so it may name such an added
    /// state.
    /// </summary>
    private static AnimatorController Controller(AnimatorData a, string where)
    {
        var clips = new List<AnimationClip>();
        if (a.Clips != null)
            foreach (var c in a.Clips)
            {
                if (c == null || string.IsNullOrEmpty(c.Name)) { Log.Warn($"3D template '{where}': a clip without a name is dropped"); continue; }
                var tracks = new List<AnimationTrack>();
                if (c.Tracks != null)
                    foreach (var t in c.Tracks)
                    {
                        if (t == null) continue;
                        // The number is how many values follow the time in a key: three for a
                        // vector, four for a colour, one for the on/off flag.
                        tracks.Add(new AnimationTrack(t.Node ?? "")
                        {
                            Position = Keys(t.Position, 3, where),
                            Rotation = Keys(t.Rotation, 3, where),
                            Scale = Keys(t.Scale, 3, where),
                            Color = Keys(t.Color, 4, where),
                            Active = Keys(t.Active, 1, where),
                        });
                    }
                var events = new List<AnimationEvent>();
                if (c.Events != null)
                    foreach (var e in c.Events)
                        if (e != null && !string.IsNullOrEmpty(e.Name)) events.Add(new AnimationEvent(MathF.Max(0f, e.Time), e.Name, e.Data));
                clips.Add(new AnimationClip(c.Name, MathF.Max(0f, c.Length), c.Loop, tracks, events));
            }
        // Names match by exact case. When two clips share one, states that name it get the later
        // clip.
        var byName = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var c in clips) byName[c.Name] = c;
        var states = new List<AnimatorState>();
        if (a.States != null)
            foreach (var s in a.States)
            {
                if (s == null || string.IsNullOrEmpty(s.Name)) continue;
                // A state without a clip plays the clip that has the state's own name.
                var clipName = string.IsNullOrEmpty(s.Clip) ? s.Name : s.Clip;
                if (!byName.TryGetValue(clipName, out var clip))
                {
                    Log.Warn($"3D template '{where}': state '{s.Name}' names a missing clip '{clipName}'; dropped");
                    continue;
                }
                states.Add(new AnimatorState(s.Name, clip, s.Speed, string.IsNullOrEmpty(s.Next) ? null : s.Next));
            }
        // a clip without a state of its own can still be played by its name
        foreach (var c in clips)
        {
            // The test is on the state's name, not its clip: a state "Idle" that plays "Wait"
            // still keeps clip "Idle" from getting a state of its own.
            bool named = false;
            foreach (var s in states) if (s.Name == c.Name) { named = true; break; }
            if (!named) states.Add(new AnimatorState(c.Name, c));
        }
        var def = a.DefaultState;
        if (def != null && !states.Exists(s => s.Name == def))
        {
            Log.Warn($"3D template '{where}': default state '{def}' does not exist");
            def = null;
        }
        return new AnimatorController(clips, states, def);
    }

    /// <summary>
    /// Converts keys to parallel arrays of times and values. With width 3, [0.5, 1, 2, 3] gives
    /// time 0.5 and value (1, 2, 3, 0); with width 1, [0.5, 1] gives (1, 0, 0, 0). Numbers beyond
    /// the width are ignored, and null means there are no usable keys.
    /// </summary>
    private static Keyframes? Keys(List<float[]>? keys, int width, string where)
    {
        if (keys == null || keys.Count == 0) return null;
        var list = new List<(float t, Vector4 v)>();
        foreach (var k in keys)
        {
            if (k == null || k.Length < 1 + width)
            {
                Log.Warn($"3D template '{where}': a key needs {1 + width} numbers; dropped");
                continue;
            }
            var v = new Vector4(k[1], width > 1 ? k[2] : 0, width > 2 ? k[3] : 0, width > 3 ? k[4] : 0);
            list.Add((k[0], v));
        }
        if (list.Count == 0) return null;
        // Files may list keys in any order. List.Sort is not stable, so keys with equal times may
        // swap places.
        list.Sort(static (a, b) => a.t.CompareTo(b.t));
        var times = new float[list.Count];
        var values = new Vector4[list.Count];
        for (int i = 0; i < list.Count; i++) { times[i] = list[i].t; values[i] = list[i].v; }
        return new Keyframes(times, values);
    }

    private static IReadOnlyList<ParticleSettings> Particles(List<ParticleData>? list, string where)
    {
        if (list == null || list.Count == 0) return Array.Empty<ParticleSettings>();
        var result = new List<ParticleSettings>();
        foreach (var p in list)
        {
            if (p == null) continue;
            var (lmin, lmax) = Range(p.Lifetime, 1f, where);
            var (smin, smax) = Range(p.Speed, 1f, where);
            var (zmin, zmax) = Range(p.Size, 0.1f, where);
            var (pmin, pmax) = Range(p.Spin, 0f, where);
            var bursts = new List<(float, int)>();
            // A burst is [time, count]: [0.5, 7.9] becomes (0.5, 7), since the cast drops the
            // fraction. Negative numbers become 0, and entries shorter than two are skipped
            // without a warning.
            if (p.Bursts != null)
                foreach (var b in p.Bursts)
                    if (b != null && b.Length >= 2) bursts.Add((MathF.Max(0f, b[0]), Math.Max(0, (int)b[1])));
            bursts.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
            var colors = new List<ColorF>();
            if (p.Colors != null) foreach (var c in p.Colors) colors.Add(Color(c, ColorF.White, where));
            // Out-of-range numbers are pulled in without a warning: MaxParticles of 0 becomes 1
            // and 10000 becomes 4096, while rate, duration, delay, radius, drag and stretch cannot
            // go below 0.
            result.Add(new ParticleSettings
            {
                MaxParticles = Math.Clamp(p.MaxParticles, 1, 4096),
                Rate = MathF.Max(0f, p.Rate),
                Bursts = bursts,
                Duration = MathF.Max(0f, p.Duration),
                Loop = p.Loop,
                PlayOnAwake = p.PlayOnAwake,
                StartDelay = MathF.Max(0f, p.StartDelay),
                LifetimeMin = lmin, LifetimeMax = lmax,
                SpeedMin = smin, SpeedMax = smax,
                SizeMin = zmin, SizeMax = zmax,
                SizeEndFactor = p.SizeEnd is { Length: > 0 } se ? se[0] : 1f,
                Colors = new ColorGradient(colors.ToArray()),
                Shape = p.Shape?.ToLowerInvariant() switch
                {
                    "sphere" => EmitterShape.Sphere,
                    "cone" => EmitterShape.Cone,
                    "box" => EmitterShape.Box,
                    "ring" => EmitterShape.Ring,
                    "edge" => EmitterShape.Edge,
                    "point" or null => EmitterShape.Point,
                    _ => Warn(EmitterShape.Point, where, $"unknown emitter shape '{p.Shape}'"),
                },
                Radius = MathF.Max(0f, p.Radius),
                Angle = p.Angle,
                BoxSize = Vec3(p.BoxSize, Vector3.One, where, "boxSize"),
                Direction = Vec3(p.Direction, Vector3.UnitY, where, "direction"),
                Gravity = Vec3(p.Gravity, Vector3.Zero, where, "gravity"),
                Drag = MathF.Max(0f, p.Drag),
                SpinMin = pmin, SpinMax = pmax,
                WorldSpace = p.WorldSpace,
                Blend = Blend(p.Blend, BlendMode.Additive, where),
                Texture = string.IsNullOrEmpty(p.Texture) ? null : p.Texture,
                Stretch = MathF.Max(0f, p.Stretch),
                Seed = p.Seed,
                UnscaledTime = p.UnscaledTime,
            });
        }
        return result;
    }

    private static LineSpec Line(LineData l, string where)
    {
        var pts = new List<Vector3>();
        // An unusable point becomes (0, 0, 0) instead of being dropped, so the point count stays
        // as written.
        if (l.Points != null) foreach (var p in l.Points) pts.Add(Vec3(p, Vector3.Zero, where, "line point"));
        var c = Color(l.Color, ColorF.White, where);
        // End width and end colour fall back to the start values, so a red line without colorEnd
        // stays red to its end.
        return new LineSpec(pts.ToArray(), l.WorldSpace, MathF.Max(0f, l.Width), MathF.Max(0f, l.WidthEnd ?? l.Width), c,
            Color(l.ColorEnd, c, where), string.IsNullOrEmpty(l.Texture) ? null : l.Texture, Vec2(l.Tiling, Vector2.One, where, "tiling"),
            Vec2(l.Scroll, Vector2.Zero, where, "scroll"), Blend(l.Blend, BlendMode.Additive, where), l.Enabled);
    }

    /// <summary>
    /// Gives (min, max) from an optional list: missing or empty gives the default twice, [2] gives
    /// (2, 2), and [3, 1] is swapped to (1, 3). Numbers after the second are ignored.
    /// </summary>
    private static (float, float) Range(float[]? a, float def, string where)
    {
        if (a == null || a.Length == 0) return (def, def);
        if (a.Length == 1) return (a[0], a[0]);
        return a[0] <= a[1] ? (a[0], a[1]) : (a[1], a[0]);
    }

    /// <summary>
    /// Returns the value it is given, so a warning can stand inside a switch arm or a return.
    /// </summary>
    private static T Warn<T>(T value, string where, string what)
    {
        Log.Warn($"3D template '{where}': {what}; default used");
        return value;
    }

    /// <summary>
    /// One number fills all three axes, so "scale": 2 gives (2, 2, 2). A missing list gives the
    /// default silently; an empty one or [1, 2] gives it with a warning.
    /// </summary>
    private static Vector3 Vec3(float[]? a, Vector3 def, string where, string what)
    {
        if (a == null) return def;
        if (a.Length == 1) return new Vector3(a[0]);
        if (a.Length == 3) return new Vector3(a[0], a[1], a[2]);
        return Warn(def, where, $"{what} needs 3 numbers");
    }

    private static Vector2 Vec2(float[]? a, Vector2 def, string where, string what)
    {
        if (a == null) return def;
        if (a.Length == 1) return new Vector2(a[0]);
        if (a.Length == 2) return new Vector2(a[0], a[1]);
        return Warn(def, where, $"{what} needs 2 numbers");
    }

    private static ColorF Color(string? hex, ColorF def, string where)
    {
        if (hex == null) return def;
        return ColorF.TryParseHex(hex, out var c) ? c : Warn(def, where, $"colour '{hex}' is not #rrggbb or #rrggbbaa");
    }

    /// <summary>
    /// One number scales red, green and blue and leaves alpha at 1, so 2 gives (2, 2, 2, 1). Three
    /// numbers also get alpha 1; two fall back to white with a warning.
    /// </summary>
    private static ColorF Multiplier(float[]? a, string where)
    {
        if (a == null) return ColorF.White;
        if (a.Length == 1) return new ColorF(a[0], a[0], a[0], 1f);
        if (a.Length == 3) return new ColorF(a[0], a[1], a[2], 1f);
        if (a.Length == 4) return new ColorF(a[0], a[1], a[2], a[3]);
        return Warn(ColorF.White, where, "multiplier needs 1, 3 or 4 numbers");
    }

    /// <summary>
    /// The caller supplies the default: alpha for materials, additive for particles, lines and
    /// trails.
    /// </summary>
    private static BlendMode Blend(string? b, BlendMode def, string where) => b?.ToLowerInvariant() switch
    {
        null => def,
        "alpha" => BlendMode.Alpha,
        "additive" or "add" => BlendMode.Additive,
        _ => Warn(def, where, $"unknown blend '{b}'"),
    };

    /// <summary>
    /// Writes a dot as the decimal separator under any system culture.
    /// </summary>
    internal static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);
}
