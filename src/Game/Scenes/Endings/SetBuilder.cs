/*
 * Builds the scene objects of one EndingSet. Build applies the fog and ambient light, makes the
 * root and the sky, then walks the entries in file order. Sky, boxes, walls, rows, trees and the
 * sun only add geometry to a mesh builder shared per material and yield no object, while figures,
 * lights, props, the camera and beams get objects of their own, kept by name. Once the walk is
 * over, each shared builder becomes one static renderer. Named, Figure and Camera give results
 * only after Build has run, and Build is meant to run once per builder.
 */
using System.Numerics;
using FifthDawn.Game.Content;
using FifthDawn.Game.Content.Figures;
using FifthDawn.Game.Content.Models;
using FifthDawn.Game.Level;
using FifthDawn.Platform;

namespace FifthDawn.Game.Endings;

/// <summary>
/// Turns an ending set into scene objects: the sky dome, the fog and ambient light, the still geometry
/// (merged into one mesh per material), the household's figures in their poses, lamps, props and the
/// camera. Everything it made that the scene wires to is kept by name.
/// </summary>
public sealed class SetBuilder
{
    /// <summary>
    /// The dome is centred on the origin and the camera's far clip is one and a half times this,
    /// 105. The far side of the dome thus stays in range while the camera is within 35 of the
    /// origin.
    /// </summary>
    private const float SkyRadius = 70f;

    private readonly World _world;
    private readonly EndingSet _set;
    private readonly SetMaterials _materials;
    private readonly PropMaterials _props = new();
    /// <summary>
    /// Merging works by looking the material up as a key, so entries share a mesh only if they get
    /// an equal Material.
    /// </summary>
    private readonly Dictionary<Material, MeshBuilder> _still = [];
    /// <summary>
    /// The materials in order of first use. A dictionary promises no order, and this list fixes the
    /// order in which the still objects are created.
    /// </summary>
    private readonly List<Material> _stillOrder = [];
    /// <summary>
    /// Holds just the things that got an object of their own; asking Named for a box or a wall
    /// throws.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _named = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FigureRig> _figures = new(StringComparer.Ordinal);
    /// <summary>
    /// Set at the start of Build, before anything that parents to it is called.
    /// </summary>
    private SceneObject _root = null!;

    public SetBuilder(World world, EndingSet set)
    {
        _world = world;
        _set = set;
        _materials = new SetMaterials(world);
    }

    /// <summary>The figures of the household by their names in the set.</summary>
    public IReadOnlyDictionary<string, FigureRig> Figures => _figures;

    /// <summary>
    /// Null until Build reaches a camera entry. If a set has several, the last one stays here.
    /// </summary>
    public Camera Camera { get; private set; } = null!;

    public SceneObject Named(string name) =>
        _named.TryGetValue(name, out SceneObject? o) ? o : throw new KeyNotFoundException($"The set '{_set.Name}' made nothing named '{name}'.");

    public FigureRig Figure(string name) =>
        _figures.TryGetValue(name, out FigureRig? f) ? f : throw new KeyNotFoundException($"The set '{_set.Name}' has no figure '{name}'.");

    /// <summary>
    /// A second call on the same builder would throw at the first named thing, because the names of
    /// the first run are still held.
    /// </summary>
    public void Build()
    {
        RenderSettings r = _world.Rendering;
        r.AmbientLight = _set.Ambient;
        r.Fog.Enabled = _set.FogOn;
        r.Fog.Start = _set.FogStart;
        r.Fog.End = _set.FogEnd;
        r.Fog.Color = _set.FogColour;
        _root = _world.CreateObject(_set.Name + "Set");
        Sky();
        foreach (SetEntry e in _set.Things)
        {
            // Null means the entry went into the shared meshes. An opening yields nothing by
            // itself, since Wall looks up its own openings.
            SceneObject? made = e.Kind switch
            {
                "box" => Box(e),
                "wall" => Wall(e),
                "opening" => null,
                "row" => Row(e),
                "tree" => Tree(e),
                "figure" => Figure(e),
                "light" => Light(e),
                "prop" => Prop(e),
                "camera" => CameraAt(e),
                "sun" => Sun(e),
                "beam" => Beam(e),
                _ => throw new LevelFormatException(e.Source, e.Line, $"nothing builds a '{e.Kind}'"),
            };
            // Things without an object leave here, so gone= and the check for duplicate names
            // concern only those with one.
            if (made is null) continue;
            if (e.Option("gone") is not null) made.AddComponent<DestroyTarget>().Timer = e.Float("gone", 3f);
            if (!_named.TryAdd(e.Name, made)) throw new LevelFormatException(e.Source, e.Line, $"'{e.Name}' is named twice in the set");
        }
        if (Camera is null) throw new LevelFormatException(_set.Name, 0, "the set has no camera");
        // This must follow the walk: an entry may add to any of the builders, and a mesh built
        // sooner would lack what came later.
        foreach (Material m in _stillOrder)
        {
            SceneObject o = _world.CreateObject("Still " + m.Name, _root.Transform);
            o.AddComponent(new MeshRenderer { Mesh = _still[m].Build(_set.Name + " " + m.Name), Material = m, IsStatic = true });
        }
    }

    private MeshBuilder Still(string material) => Still(_materials[material]);

    /// <summary>
    /// Finds or creates the builder for a material. The first request also puts the material on the
    /// order list, which is what gets it an object at the end of Build.
    /// </summary>
    private MeshBuilder Still(Material m)
    {
        if (!_still.TryGetValue(m, out MeshBuilder? b))
        {
            b = new MeshBuilder();
            _still[m] = b;
            _stillOrder.Add(m);
        }
        return b;
    }

    /// <summary>A dome round the whole set, coloured from the ground's haze up through the horizon to the top of the sky.</summary>
    private void Sky()
    {
        const int Segments = 32, Rings = 12;
        // Sky runs before the entries, so its material is the first on the list.
        MeshBuilder b = Still("sky");
        // Elevation is in radians from the horizon, with the top at a quarter turn. The lowest
        // ring, at -0.3, lies about 20.7 below the origin, and nothing closes the dome beneath it.
        Vector3 Point(float elevation, float around) =>
            new(MathF.Cos(elevation) * MathF.Cos(around) * SkyRadius, MathF.Sin(elevation) * SkyRadius, MathF.Cos(elevation) * MathF.Sin(around) * SkyRadius);
        Color At(float elevation)
        {
            // Below the horizon the colour reaches SkyBelow at -0.25 radians, just before the
            // dome's lower rim at -0.3.
            if (elevation < 0f) return Color.Lerp(_set.SkyHorizon, _set.SkyBelow, MathF.Min(1f, -elevation / 0.25f));
            // The power of 0.6 lets the top colour in early: halfway up, 0.5 becomes about 0.66 of
            // the way from horizon to top.
            return Color.Lerp(_set.SkyHorizon, _set.SkyTop, MathF.Pow(MathF.Min(1f, elevation / (MathF.PI * 0.5f)), 0.6f));
        }
        for (int ring = 0; ring < Rings; ring++)
        {
            // Rings crowd toward the horizon, where the colour changes fastest.
            float e0 = Elevation(ring), e1 = Elevation(ring + 1);
            for (int s = 0; s < Segments; s++)
            {
                // The last segment ends at a full turn, where the first begins, so the dome
                // closes.
                float a0 = s / (float)Segments * MathF.Tau, a1 = (s + 1) / (float)Segments * MathF.Tau;
                Vector3 p0 = Point(e0, a0), p1 = Point(e0, a1), p2 = Point(e1, a1), p3 = Point(e1, a0);
                Color c0 = At(e0), c1 = At(e1);
                // Seen from inside: wind the faces toward the centre.
                int i = b.AddVertex(p0, -Vector3.Normalize(p0), c0);
                // The lower corners carry the lower ring's colour and the upper ones the upper
                // ring's, so the colour blends up each face. Corners are not shared between faces:
                // 12 rings of 32 make 1536 vertices.
                b.AddVertex(p1, -Vector3.Normalize(p1), c0);
                b.AddVertex(p2, -Vector3.Normalize(p2), c1);
                b.AddVertex(p3, -Vector3.Normalize(p3), c1);
                b.AddTriangle(i, i + 1, i + 2).AddTriangle(i, i + 2, i + 3);
            }
        }

        // Squaring t makes the steps grow from the bottom up: the first is about 0.013 radians and
        // the last about 0.3. Ring 0 gives -0.3 and ring 12 a quarter turn, the very top.
        static float Elevation(int ring)
        {
            float t = ring / (float)Rings;
            return -0.3f + (MathF.PI * 0.5f + 0.3f) * t * t;
        }
    }

    private SceneObject? Box(SetEntry e)
    {
        Vector3 size = e.Size(Vector3.One);
        // System.Numerics applies the left matrix first: size, then turn, then place. Scaling
        // after the turn would skew a rotated box. The entry's position is the box's centre,
        // unlike a wall's, which is its foot.
        Matrix4x4 m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(e.Rotation) * Matrix4x4.CreateTranslation(e.At);
        Still(e.Text("material", "plaster")).AddBox(m, e.Colour("tint", Color.White));
        return null;
    }

    /// <summary>A wall whose foot's centre is at the entry, running along its own x, with its openings cut out and glazed.</summary>
    private SceneObject? Wall(SetEntry e)
    {
        Vector3 size = e.Size(new Vector3(8f, 3f, 0.25f));
        Quaternion turn = e.Rotation;
        // Openings are placed in the set's coordinates; undoing the wall's turn brings them into
        // the wall's own plane.
        Quaternion back = Quaternion.Inverse(turn);
        var holes = new List<WallRect>();
        var glazing = new List<(WallRect Rect, string Material)>();
        // Searches the whole set, so an opening may be written before or after its wall. They are
        // joined by wall= holding the wall's exact name.
        foreach (SetEntry o in _set.Things.Where(t => t.Kind == "opening" && t.Option("wall") == e.Name))
        {
            Vector3 local = Vector3.Transform(o.At - e.At, back);
            Vector2 s = o.Size2(new Vector2(1f, 1.4f));
            // The opening's position is the middle of its lower edge. In an unturned wall at the
            // origin, an opening at (2, 1, 0) of size 1x1.4 covers x from 1.5 to 2.5 and y from 1
            // to 2.4. The local z is not used, so a small offset from the wall's plane does not
            // matter.
            var rect = new WallRect(local.X - s.X * 0.5f, local.Y, local.X + s.X * 0.5f, local.Y + s.Y);
            holes.Add(rect);
            // Without glass= the opening stays a bare hole with no pane or frame.
            if (o.Option("glass") is string glass) glazing.Add((rect, glass));
        }
        Color tint = e.Colour("tint", Color.White);
        MeshBuilder wall = Still(e.Text("material", "plaster"));
        foreach (WallRect p in SetGeometry.WallPieces(size.X, size.Y, holes))
        {
            // Pieces are measured from the middle of the wall's foot, and z = 0 is the middle of
            // its thickness.
            var centre = new Vector3((p.X0 + p.X1) * 0.5f, (p.Y0 + p.Y1) * 0.5f, 0f);
            wall.AddBox(Placed(e.At, turn, centre, new Vector3(p.Width, p.Height, size.Z)), tint);
        }
        MeshBuilder frame = Still("dark-wood");
        foreach (var (r, glass) in glazing)
        {
            var centre = new Vector3((r.X0 + r.X1) * 0.5f, (r.Y0 + r.Y1) * 0.5f, 0f);
            Still(glass).AddBox(Placed(e.At, turn, centre, new Vector3(r.Width, r.Height, 0.03f)), Color.White);
            // A frame and a cross of glazing bars, standing a little proud of the glass.
            float t = 0.07f, z = -size.Z * 0.5f + 0.03f;
            // With the default thickness of 0.25, z is -0.095 and the bars reach from -0.135 to
            // -0.055, so they stand 0.01 out of the wall's face on its local -z side. The top and
            // bottom bars are t longer than the opening and run 0.035 into the wall at either end.
            frame.AddBox(Placed(e.At, turn, new Vector3(centre.X, r.Y0 + t * 0.5f, z), new Vector3(r.Width + t, t, 0.08f)), Color.White);
            frame.AddBox(Placed(e.At, turn, new Vector3(centre.X, r.Y1 - t * 0.5f, z), new Vector3(r.Width + t, t, 0.08f)), Color.White);
            frame.AddBox(Placed(e.At, turn, new Vector3(r.X0 + t * 0.5f, centre.Y, z), new Vector3(t, r.Height, 0.08f)), Color.White);
            frame.AddBox(Placed(e.At, turn, new Vector3(r.X1 - t * 0.5f, centre.Y, z), new Vector3(t, r.Height, 0.08f)), Color.White);
            // The two bars of the cross are thinner and shallower than the frame, 0.04 by 0.05,
            // and meet at the middle of the pane.
            frame.AddBox(Placed(e.At, turn, new Vector3(centre.X, centre.Y, z), new Vector3(0.04f, r.Height, 0.05f)), Color.White);
            frame.AddBox(Placed(e.At, turn, new Vector3(centre.X, centre.Y, z), new Vector3(r.Width, 0.04f, 0.05f)), Color.White);
        }
        return null;
    }

    /// <summary>
    /// The move within the wall comes before the turn, so the parts swing round the wall's foot
    /// together. With those two swapped, each part would turn in place and the wall would fall
    /// apart at any facing but 0.
    /// </summary>
    private static Matrix4x4 Placed(Vector3 origin, Quaternion turn, Vector3 localCentre, Vector3 size) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(localCentre) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(origin);

    private SceneObject? Row(SetEntry e)
    {
        Vector3 to = e.Vector("to", e.At);
        Vector3 size = e.Size(new Vector3(0.08f, 1f, 0.04f));
        MeshBuilder b = Still(e.Text("material", "dark-wood"));
        Color tint = e.Colour("tint", Color.White);
        // Counts the pickets to vary their lean without chance, so a set looks the same each time.
        // With the default of 3 the first three lean by 0, about 1.3 and about -2.3.
        int i = 0;
        foreach (Vector3 p in SetGeometry.Row(e.At, to, e.Float("every", 0.3f)))
        {
            // Old pickets lean a little, each its own way.
            float lean = MathF.Sin(i++ * 2.7f) * e.Float("lean", 3f);
            Quaternion turn = e.Rotation * Angles.Roll(lean);
            // Raising the picket by half its height before the turn puts the pivot at its foot, so
            // it leans without leaving its point on the row.
            b.AddBox(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(0, size.Y * 0.5f, 0) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(p), tint);
        }
        return null;
    }

    private SceneObject? Tree(SetEntry e)
    {
        MeshBuilder b = Still(e.Text("material", "bark"));
        foreach (Limb l in SetGeometry.DeadTree((int)e.Float("seed", 1f), e.Float("height", 6f)))
        {
            // Limb ends are offsets from the entry's position. Limbs thicker than 0.05 at their
            // start get 9 sides and thinner ones 5, which spends fewer triangles on twigs.
            b.AddCylinder(e.At + l.From, e.At + l.To, l.RadiusFrom, l.RadiusTo, Color.White, l.RadiusFrom > 0.05f ? 9 : 5);
        }
        return null;
    }

    /// <summary>
    /// Builds the figure named by who=, which is required because the empty default matches no arm.
    /// The pose must be in the animation definition before the controller is added and told to play
    /// it.
    /// </summary>
    private SceneObject Figure(SetEntry e)
    {
        FigureRig rig = e.Text("who", "") switch
        {
            "old-woman" => Content.Figures.Figures.OldWoman(_world, _root.Transform),
            "old-man" => Content.Figures.Figures.OldMan(_world, _root.Transform),
            "mother" => Content.Figures.Figures.Mother(_world, _root.Transform),
            "ghost" => Content.Figures.Figures.GhostGirl(_world, _root.Transform),
            "child" => Content.Figures.Figures.CrawlingChild(_world, _root.Transform),
            string who => throw new LevelFormatException(e.Source, e.Line, $"who= must be old-woman, old-man, mother, ghost or child, not '{who}'"),
        };
        rig.Root.Name = e.Name;
        rig.Root.Transform.SetPositionAndRotation(e.At, e.Rotation);
        if (e.Option("eyes") is not null) rig.EyeMaterial.Color = e.Colour("eyes", rig.EyeMaterial.Color);
        string pose = e.Text("pose", FigureRig.Idle);
        AnimationControllerDefinition d = rig.CreateDefinition();
        // The set's own poses are looked up first; a name not found there must be one of the
        // figure's clips.
        if (_set.Poses.TryGetValue(pose, out SetPose? held)) d.AddState(pose, HeldPose(held, e.Float("time", 0f)));
        else if (!rig.HasClip(pose)) throw new LevelFormatException(e.Source, e.Line, $"'{pose}' is neither a pose of the set nor a clip of the figure");
        d.SetDefaultState(pose);
        AnimationController c = rig.Root.AddComponent(new AnimationController { Definition = d });
        c.Play(pose, 0, e.Float("time", 0f));
        if (e.Option("dissolve") is string dissolve)
        {
            // For example dissolve=2,3 sets a delay of 2 and a length of 3 seconds.
            string[] p = dissolve.Split(',');
            if (p.Length != 2) throw new LevelFormatException(e.Source, e.Line, $"dissolve= needs delay,seconds, not '{dissolve}'");
            Dissolve fade = rig.Root.AddComponent<Dissolve>();
            fade.Delay = EndingData.Number(p[0], e.Source, e.Line);
            fade.Seconds = EndingData.Number(p[1], e.Source, e.Line);
        }
        // A repeated name would overwrite the earlier figure here, but Build then refuses that
        // name and throws.
        _figures[e.Name] = rig;
        return rig.Root;
    }

    /// <summary>A pose held still but for a slow breath, so a standing figure does not look like a statue.</summary>
    private static AnimationClip HeldPose(SetPose pose, float phase)
    {
        // Both the clip's length and the period of the breath, so the end of the clip meets its
        // start without a jump.
        const float Breath = 4.5f;
        // The chest is kept apart because the breath is added to its turn at every sample. A pose
        // that leaves it out starts from no turn and still breathes.
        Quaternion chest = Quaternion.Identity;
        var turns = new List<(string Joint, Quaternion Turn)>();
        foreach (var (joint, angles) in pose.Turns)
        {
            if (joint == "Chest") chest = Angles.FromEuler(angles);
            else turns.Add((joint, Angles.FromEuler(angles)));
        }
        return new AnimationClip(pose.Name, Breath, true, (c, t) =>
        {
            foreach (var (joint, turn) in turns) c.Turn(joint, turn);
            // With no phase the chest pitches to 1.2 at 1.125 seconds and to -1.2 at 3.375. The
            // phase is a share of one breath, so figures with different time= values need not
            // breathe in step.
            c.Turn("Chest", chest * Angles.Pitch(MathF.Sin((t / Breath + phase) * MathF.Tau) * 1.2f));
        });
    }

    private SceneObject Light(SetEntry e)
    {
        SceneObject o = _world.CreateObject(e.Name, _root.Transform);
        o.Transform.Position = e.At;
        PointLight l = o.AddComponent<PointLight>();
        l.Color = e.Colour("colour", Palette.BulbWarm);
        l.Range = e.Float("range", 8f);
        l.Intensity = e.Float("intensity", 1f);
        l.Flicker = e.Flag("flicker");
        l.SpotAngle = e.Float("spot", 0f);
        // Only a spot light needs a direction. Here aim= is a point to look at, by default
        // straight below; it must differ from the light's own position, since a zero vector can't
        // be normalised.
        if (l.SpotAngle > 0f) o.Transform.Rotation = Angles.LookRotation(Vector3.Normalize(e.Vector("aim", e.At - Vector3.UnitY) - e.At));
        return o;
    }

    private SceneObject Prop(SetEntry e)
    {
        SceneObject o = e.Text("model", "") switch
        {
            "candle" => Props.Candle(_world, _props, _root.Transform),
            "door" => OpenDoor(e),
            string model => throw new LevelFormatException(e.Source, e.Line, $"model= must be candle or door, not '{model}'"),
        };
        // The name and place are set after the model is made, so they replace whatever it came
        // with.
        o.Name = e.Name;
        o.Transform.SetPositionAndRotation(e.At, e.Rotation);
        return o;
    }

    /// <summary>The house's door standing open at open= degrees: it plays its own opening to the end and holds there.</summary>
    private SceneObject OpenDoor(SetEntry e)
    {
        SceneObject door = Props.Door(_world, _props, DoorStyle.Wood, _root.Transform, e.Float("open", 95f));
        // Starting the clip at 1, its end, shows the door already open without the swing being
        // seen.
        door.GetComponent<AnimationController>()!.Play(Props.Open, 0, 1f);
        return door;
    }

    /// <summary>
    /// The view comes from look=, a point in the set; facing= is not read for a camera. Without to=
    /// and look-to= the drift begins and ends at the same place and target.
    /// </summary>
    private SceneObject CameraAt(SetEntry e)
    {
        SceneObject o = _world.CreateObject(e.Name, _root.Transform);
        o.Tag = Tags.MainCamera;
        Camera cam = o.AddComponent<Camera>();
        cam.FieldOfView = e.Float("fov", 50f);
        cam.FarClip = SkyRadius * 1.5f;
        cam.Background = _set.SkyBelow;
        CameraDrift drift = o.AddComponent<CameraDrift>();
        drift.From = e.At;
        drift.To = e.Vector("to", e.At);
        drift.LookFrom = e.Vector("look", e.At + Angles.Forward);
        drift.LookTo = e.Vector("look-to", drift.LookFrom);
        drift.Seconds = e.Float("seconds", 10f);
        // Puts the camera at the start of its drift straight away. The look point must not be the
        // camera's own position, or there is no direction to normalise.
        o.Transform.SetPositionAndRotation(drift.From, Angles.LookRotation(Vector3.Normalize(drift.LookFrom - drift.From)));
        Camera = cam;
        return o;
    }

    /// <summary>
    /// A low sun: a bright disc and its glow, a flat fan turned toward the middle of the set whose colour falls
    /// off smoothly from the centre to nothing at the rim (it is added to the sky, so black adds nothing; the
    /// fog still tints the fan, so the glow is kept small and the haze of the fog does the rest).
    /// </summary>
    private SceneObject? Sun(SetEntry e)
    {
        const int Segments = 40;
        float radius = e.Float("radius", 3f);
        MeshBuilder b = Still("sun");
        // The fan faces a point 1.5 above the origin, so the sun must not be placed exactly there.
        Vector3 toward = Vector3.Normalize(new Vector3(0f, 1.5f, 0f) - e.At);
        Quaternion face = Angles.LookRotation(-toward);
        Vector3 right = Vector3.Transform(Vector3.UnitX, face), up = Vector3.Transform(Vector3.UnitY, face);
        // Radius (in sun radii) and brightness of each ring, from the centre out.
        (float R, float Glow)[] rings = [(0f, 1f), (0.9f, 1f), (1.05f, 0.5f), (1.45f, 0.16f), (2f, 0f)];
        // The centre is one vertex standing for ring 0, and the loop adds rings 1 to 4, making 161
        // vertices in all. With the default radius of 3, full glow reaches to 2.7 and fades to
        // nothing at 6.
        int centre = b.AddVertex(e.At, toward, Color.White);
        for (int ring = 1; ring < rings.Length; ring++)
        {
            for (int s = 0; s < Segments; s++)
            {
                float a = s / (float)Segments * MathF.Tau;
                Vector3 p = e.At + (right * MathF.Cos(a) + up * MathF.Sin(a)) * rings[ring].R * radius;
                float g = rings[ring].Glow;
                // Green and blue are cut back, which warms the light: a glow of 0.5 gives (0.5,
                // 0.45, 0.375).
                b.AddVertex(p, toward, new Color(g, g * 0.9f, g * 0.75f));
            }
        }
        // Relies on the vertices having been added in this order with nothing between them.
        // Vertex(2, 3) is centre + 44, and the remainder makes segment 40 segment 0 again, closing
        // the ring.
        int Vertex(int ring, int s) => ring == 0 ? centre : centre + 1 + (ring - 1) * Segments + (s % Segments);
        for (int ring = 0; ring + 1 < rings.Length; ring++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = Vertex(ring, s), c = Vertex(ring + 1, s), d = Vertex(ring + 1, s + 1);
                // At the centre both inner corners are the same vertex, so one triangle fills the
                // segment where other rings need two.
                if (ring == 0)
                {
                    b.AddTriangle(a, c, d);
                    continue;
                }
                int bb = Vertex(ring, s + 1);
                b.AddTriangle(a, c, d).AddTriangle(a, d, bb);
            }
        }
        return null;
    }

    /// <summary>A shaft of light falling from the entry down to to=, widening as it goes.</summary>
    private SceneObject Beam(SetEntry e)
    {
        SceneObject o = _world.CreateObject(e.Name, _root.Transform);
        var mesh = new MeshBuilder();
        Vector3 to = e.Vector("to", e.At - Vector3.UnitY * 3f);
        float r = e.Float("radius", 0.6f);
        // Two open cones, one inside the other, starting at the object's own origin. With the
        // default radius of 0.6 the outer widens from 0.21 to 0.6 and the inner from 0.12 to 0.36.
        mesh.AddCylinder(Vector3.Zero, to - e.At, r * 0.35f, r, Color.White, 16, caps: false);
        mesh.AddCylinder(Vector3.Zero, to - e.At, r * 0.2f, r * 0.6f, Color.White, 16, caps: false);
        o.Transform.Position = e.At;
        // The beam has its own mesh and is left out of the shared ones, so it can be found by name
        // and removed through gone=.
        o.AddComponent(new MeshRenderer { Mesh = mesh.Build(e.Name), Material = _materials["shaft"] });
        return o;
    }
}
