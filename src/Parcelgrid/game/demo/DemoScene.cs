/*
 * Lays out a small demo scene in code and sets it moving. The public entry makes one root object
 * and hangs the camera, light, world and UI under it, in that order, since the world step reads
 * the main camera the first step sets. Shapes are made from face lists that become flat-shaded
 * meshes, and a shared helper turns each mesh into a coloured object. After that a single motion
 * component drives the van and the hub from engine time, and the button reacts to clicks. The
 * active scene, main camera and ambient colour are static settings, so they lie outside the
 * returned root.
 */
using System.Numerics;
using Parcelgrid.Engine;
using Parcelgrid.Platform;
using Quillkit.Glidery;
using Quillkit.Radio;

namespace Parcelgrid;

/// <summary>
/// A stand-in scene that exercises the renderer until the game's own flow exists: an isometric
/// orthographic camera over a small block of low-poly buildings, a van gliding along the road,
/// and a panel with a button and the game's tagline in six scripts. Engine objects only, so it
/// builds and runs headless as well.
/// </summary>
public static class DemoScene
{
    /// <summary>The tagline per script; the Arabic one goes through the game's shaper for display.</summary>
    public static readonly string[] Taglines =
    [
        "Deliver parcels",
        "Доставка посылок",
        "توصيل الطرود",
        "पार्सल डिलीवरी",
        "ส่งพัสดุ",
        "荷物を届けよう",
    ];

    /// <summary>
    /// Half the van's run: it drives between x = -4.2 and x = 4.2, so one leg covers 8.4 units.
    /// </summary>
    const float VanTravel = 4.2f;
    /// <summary>
    /// Driving time of one leg, without the 0.3 s pause before it; a whole leg therefore takes 2.7
    /// s.
    /// </summary>
    const float VanLegSeconds = 2.4f;

    /// <summary>
    /// The scene is made active first, because the objects below are created without naming a
    /// scene.
    /// </summary>
    public static GameObject Build(Scene scene)
    {
        Scene.Active = scene;
        var root = new GameObject("Demo");
        BuildCamera(root);
        BuildLight(root);
        BuildWorld(root);
        BuildUi(root);
        return root;
    }

    static void BuildCamera(GameObject root)
    {
        var go = new GameObject("Main Camera");
        go.transform.SetParent(root.transform);
        var camera = go.AddComponent<Camera>();
        camera.orthographicSize = 5.2f;
        camera.backgroundColor = new Color(0.62f, 0.80f, 0.90f);
        // Classic isometric: 45° around, 30° down, looking at the middle of the block.
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, MathF.PI / 6, 0);
        go.transform.LocalRotation = rotation;
        // Starts at the point to look at and backs off 40 units along the view direction, about
        // (0.61, -0.5, 0.61), which puts the camera near (-23.9, 20, -23.9). In an orthographic
        // view this distance does not change how large things look; orthographicSize does.
        go.transform.LocalPosition = new Vector3(0.6f, 0, 0.6f) - Vector3.Transform(Vector3.UnitZ, rotation) * 40f;
        // Must be set before BuildWorld, where Marker copies this camera's rotation.
        Camera.Main = camera;
    }

    static void BuildLight(GameObject root)
    {
        var go = new GameObject("Sun");
        go.transform.SetParent(root.transform);
        // From above, front-left of the camera, so the three visible faces of a box all differ.
        go.transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.53f, 0.96f, 0);
        var light = go.AddComponent<DirectionalLight>();
        light.intensity = 0.85f;
        RenderSettings.AmbientColor = new Color(0.40f, 0.43f, 0.50f);
    }

    /// <summary>
    /// Boxes are centred on their position, so one that stands on the ground is placed at half its
    /// height: the warehouse is 1.3 high and sits at y = 0.65. The ground's top face is at y = 0.
    /// Child positions are relative to the parent's centre.
    /// </summary>
    static void BuildWorld(GameObject root)
    {
        Solid(root, "Ground", Box(new Vector3(14f, 0.2f, 14f)), new Vector3(0, -0.1f, 0), new Color(0.55f, 0.74f, 0.46f));
        Solid(root, "Road X", Box(new Vector3(12f, 0.04f, 1.1f)), new Vector3(0, 0.02f, 0), new Color(0.36f, 0.37f, 0.40f));
        // Raised 0.001 above the other road, so that the two top faces do not flicker where they
        // cross.
        Solid(root, "Road Z", Box(new Vector3(1.1f, 0.04f, 12f)), new Vector3(0, 0.021f, 0), new Color(0.36f, 0.37f, 0.40f));

        var warehouse = Solid(root, "Warehouse", Box(new Vector3(2.6f, 1.3f, 1.8f)), new Vector3(-2.6f, 0.65f, -2.4f), new Color(0.86f, 0.55f, 0.30f));
        Solid(warehouse, "Warehouse Roof", Roof(new Vector3(2.8f, 0.6f, 2.0f)), new Vector3(0, 0.65f, 0), new Color(0.55f, 0.30f, 0.22f));
        House(root, "House A", new Vector3(2.3f, 0, -2.2f), new Color(0.95f, 0.92f, 0.84f), new Color(0.80f, 0.25f, 0.22f));
        House(root, "House B", new Vector3(-2.4f, 0, 2.4f), new Color(0.78f, 0.86f, 0.95f), new Color(0.25f, 0.40f, 0.70f));
        var tower = Solid(root, "Tower", Box(new Vector3(1.2f, 2.8f, 1.2f)), new Vector3(2.5f, 1.4f, 2.5f), new Color(0.55f, 0.66f, 0.86f));
        // The slab reaches from 1.375 to 1.525 above the tower's centre, sinking 0.025 into the
        // walls, which end at 1.4, so no gap shows.
        Solid(tower, "Tower Top", Box(new Vector3(1.3f, 0.15f, 1.3f)), new Vector3(0, 1.45f, 0), new Color(0.95f, 0.95f, 0.98f));
        var hub = Solid(root, "Hub Marker", Box(new Vector3(0.5f, 0.5f, 0.5f)), new Vector3(0, 0.35f, 0), new Color(1f, 0.82f, 0.25f));
        hub.GetComponent<MeshRenderer>()!.material.SetColor(Material.EmissionColorProperty, new Color(0.25f, 0.18f, 0f));
        // The hub's top is at y = 0.6 and rises to about 0.66 at the peak of its pulse, so the
        // sparkles start just above it.
        Sparkles(root, new Vector3(0, 0.7f, 0));

        // At y = 0.08 the line clears the road surfaces, which end at about 0.04. It runs from in
        // front of the warehouse, along the van's lane at z = -0.25, to House A.
        Route(root, [new(-2.6f, 0.08f, -1.2f), new(-2.6f, 0.08f, -0.25f), new(2.3f, 0.08f, -0.25f), new(2.3f, 0.08f, -1.2f)]);
        Marker(root, new Vector3(2.3f, 2.3f, -2.2f));

        var van = Solid(root, "Van", Box(new Vector3(0.7f, 0.45f, 0.4f)), new Vector3(-VanTravel, 0.27f, -0.25f), new Color(0.95f, 0.35f, 0.30f));
        Solid(van, "Van Cab", Box(new Vector3(0.25f, 0.3f, 0.38f)), new Vector3(0.45f, -0.07f, 0), new Color(0.85f, 0.88f, 0.92f));
        var motion = root.AddComponent<DemoMotion>();
        // The motion's references have no usable default, so they must be filled in before its
        // first Update.
        motion.van = van.transform;
        motion.marker = hub.transform;
        // Counting from now makes the van begin with the pause at its left end, however long the
        // engine has been running.
        motion.startTime = Time.EngineTime;
    }

    // The van's delivery route, drawn flat on the road.
    static void Route(GameObject root, Vector3[] points)
    {
        var go = new GameObject("Route");
        go.transform.SetParent(root.transform);
        go.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); // ribbon in the ground plane
        var line = go.AddComponent<LineRenderer>();
        // The ribbon faces along the object's own Z axis, which the rotation above has turned
        // vertical; without that turn it would stand on edge.
        line.alignment = LineAlignment.TransformZ;
        line.widthMultiplier = 0.12f;
        line.startColor = new Color(1f, 0.85f, 0.3f);
        line.endColor = new Color(1f, 0.45f, 0.2f);
        line.SetPositions(points);
    }

    // A destination pin floating over the house, facing the camera.
    static void Marker(GameObject root, Vector3 at)
    {
        var go = new GameObject("Destination Pin");
        go.transform.SetParent(root.transform);
        go.transform.LocalPosition = at;
        // Copied once, which is enough while the camera keeps its angle. The root is unrotated, so
        // a world rotation can serve as a local one.
        go.transform.LocalRotation = Camera.Main!.transform.Rotation;
        var pin = go.AddComponent<SpriteRenderer>();
        pin.sprite = new Sprite("pin");
        pin.color = new Color(0.95f, 0.3f, 0.35f);
        pin.size = new Vector2(0.7f, 0.7f);
    }

    static void Sparkles(GameObject root, Vector3 at)
    {
        var go = new GameObject("Sparkles");
        go.transform.SetParent(root.transform);
        go.transform.LocalPosition = at;
        go.transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2); // cone along +y
        var sparkles = go.AddComponent<ParticleSystem>();
        sparkles.randomSeed = 7; // the same sparkles every run, so screenshots compare
        sparkles.shape = ParticleShape.Cone;
        sparkles.shapeRadius = 0.2f;
        sparkles.shapeAngle = 20f;
        sparkles.rateOverTime = 14f;
        sparkles.startLifetime = new ParticleRange(0.8f, 1.4f);
        sparkles.startSpeed = new ParticleRange(0.6f, 1.1f);
        sparkles.startSize = new ParticleRange(0.08f, 0.16f);
        sparkles.startColor = new Color(1f, 0.92f, 0.45f);
        // Alpha falls to zero over a particle's life, so it fades out instead of vanishing at
        // once. At 14 per second and 0.8 to 1.4 s of life, about 11 to 20 are alive together.
        sparkles.endColorMultiplier = new Color(1f, 1f, 1f, 0f);
        sparkles.endSizeMultiplier = 0.4f;
    }

    /// <summary>
    /// Takes the point on the ground under the house; the walls are lifted by half their height,
    /// and the roof, whose base is its own y = 0, goes on top of them at local 0.5.
    /// </summary>
    static void House(GameObject root, string name, Vector3 at, Color walls, Color roof)
    {
        var house = Solid(root, name, Box(new Vector3(1.5f, 1f, 1.3f)), at + new Vector3(0, 0.5f, 0), walls);
        Solid(house, name + " Roof", Roof(new Vector3(1.65f, 0.7f, 1.45f)), new Vector3(0, 0.5f, 0), roof);
    }

    /// <summary>
    /// The van back and forth along the road (a pause, then an eased leg, turning at each end) and
    /// the hub marker pulsing, for ever, worked out from engine time: a looping scene that makes no
    /// garbage, as the renderer's benchmarks want.
    /// </summary>
    sealed class DemoMotion : Component
    {
        const float LegPause = 0.3f, PulseSeconds = 0.8f;

        public Transform van = null!, marker = null!;
        public float startTime;

        protected override void Update()
        {
            float now = Time.EngineTime - startTime;
            int leg = (int)MathF.Floor(now / (LegPause + VanLegSeconds));
            // Negative during the pause, from -0.3 up to 0, and the clamp below turns that into t
            // = 0, which holds the van at the start of its leg. At now = 4.2, leg is 1 and into is
            // 4.2 - 2.7 - 0.3 = 1.2, so t = 0.5 on the way back.
            float into = now - leg * (LegPause + VanLegSeconds) - LegPause;
            int toward = leg % 2 == 0 ? 1 : -1;
            float t = Math.Clamp(into / VanLegSeconds, 0f, 1f);
            var at = van.LocalPosition;
            // Even legs run from -4.2 to 4.2 and odd legs from 4.2 to -4.2, so each leg starts
            // where the last one ended. At t = 1 the easing is bypassed to land exactly on the
            // end. Only X changes; height and lane stay as BuildWorld set them.
            at.X = -VanTravel * toward + 2 * VanTravel * toward * (t < 1f ? Equations.GetValue(t, EaseType.EaseInOut) : 1f);
            van.LocalPosition = at;
            // The cab is on the van's +x side, so half a turn makes it lead on the way back. The
            // flip comes as the leg number changes, at the start of the pause.
            van.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, toward > 0 ? 0 : MathF.PI);

            int beat = (int)MathF.Floor(now / PulseSeconds);
            float e = Equations.GetValue(now / PulseSeconds - beat, EaseType.EaseInOut);
            // Even beats grow and odd beats shrink back, so the scale passes from 1 to 1.25 and
            // back in 1.6 s without a jump.
            float grow = beat % 2 == 0 ? e : 1f - e;
            marker.LocalScale = new Vector3(1f + 0.25f * grow);
        }
    }

    /// <summary>
    /// Each object gets its own material, so recolouring one, as the hub's glow does, leaves the
    /// rest alone. The object is returned so that callers can hang parts on it.
    /// </summary>
    static GameObject Solid(GameObject parent, string name, Mesh mesh, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform);
        go.transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = new Material(name) { color = color };
        return go;
    }

    // ---- UI ----

    static void BuildUi(GameObject root)
    {
        var canvasObject = new GameObject("Canvas", rectTransform: true);
        canvasObject.transform.SetParent(root.transform);
        canvasObject.AddComponent<Canvas>();

        // Anchored and pivoted at the top left, so the offset means 40 in and 40 down; y is
        // negative downwards here and in the labels below.
        var panel = Rect(canvasObject, "Panel", new Vector2(0, 1), new Vector2(40, -40), new Vector2(720, 760));
        var panelImage = panel.AddComponent<Image>();
        panelImage.sprite = new Sprite("rounded");
        panelImage.color = new Color(1f, 1f, 1f, 0.88f);

        var title = Label(panel, "Title", GameInfo.Title, 72f, new Vector2(0, -30), 90f);
        title.bold = true;
        title.color = new Color(0.16f, 0.20f, 0.30f);

        float y = -130;
        // Six lines from -130 in steps of 72 end at -554, and the button's top is at -624. A
        // seventh would reach -626 and touch it.
        for (int i = 0; i < Taglines.Length; i++, y -= 72)
        {
            // The Arabic line is picked by its index, so this number must follow any reordering of
            // Taglines.
            var text = i == 2 ? ArabicShaper.Shape(Taglines[i]) : Taglines[i];
            var label = Label(panel, "Tagline " + i, text, 44f, new Vector2(0, y), 64f);
            label.color = new Color(0.20f, 0.24f, 0.32f);
        }

        var buttonObject = Rect(panel, "Button", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(380, 96), pivot: new Vector2(0.5f, 0));
        var buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.sprite = new Sprite("rounded");
        buttonImage.color = new Color(0.96f, 0.55f, 0.20f);
        var button = buttonObject.AddComponent<Button>();
        var caption = Label(buttonObject, "Caption", "<sprite=0> Start", 46f, Vector2.Zero, 96f, anchor: new Vector2(0.5f, 0.5f));
        caption.color = Color.white;
        caption.bold = true;
        button.onClick.Subscribe(() =>
        {
            Log.Info("Demo button clicked");
            Radio.PlayEffect(EffectsTypes.UIButtonClick);
            // Shrinks at once and then glides back to full size; this easing overshoots slightly
            // before it settles, which gives the springy press.
            buttonObject.transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
            buttonObject.transform.GlideScale(Vector3.One, 0.25f, EaseType.BackEaseOut, 0f, null);
        });
    }

    /// <summary>
    /// With no pivot given, the anchor doubles as pivot, so the position is the offset between
    /// matching corners of parent and child. The helper it calls takes the same vectors in another
    /// order, and a swap would still compile.
    /// </summary>
    static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        UiKit.Rect(parent.transform, name, position, size, anchor, pivot ?? anchor).gameObject;

    /// <summary>A label across the parent's width (or centred on an anchor), its top at <paramref name="position"/>.y.</summary>
    static Text Label(GameObject parent, string name, string text, float size, Vector2 position, float height, Vector2? anchor = null)
    {
        GameObject go;
        if (anchor is { } a) go = Rect(parent, name, a, position, new Vector2(360, height));
        else
        {
            go = Rect(parent, name, new Vector2(0, 1), position, new Vector2(0, height), pivot: new Vector2(0.5f, 1));
            var rt = go.rectTransform!;
            // Spreading the anchors over the parent's width changes the meaning of the size: its x
            // is now added to that width. So -60 leaves 30 free on each side, or 660 in the 720
            // wide panel.
            rt.AnchorMax = new Vector2(1, 1);
            rt.SizeDelta = new Vector2(-60, height);
        }
        Text label;
        // The component is chosen from the text passed in, so a sprite tag assigned to a plain
        // label later would have no sheet to draw from. The sheet holds one sprite, so 0 is the
        // only index it can serve.
        if (text.Contains("<sprite=", StringComparison.Ordinal))
        {
            var rich = go.AddComponent<RichText>();
            rich.spriteSheet = [new Sprite("parcel")];
            label = rich;
        }
        else label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAlignment.Center;
        return label;
    }

    // ---- low-poly meshes, flat-shaded (each face has its own vertices and normal) ----

    static Mesh Box(Vector3 size)
    {
        // Half sizes, which centre the box on its origin. For each face, (b - a) × (c - a) points
        // outwards; keep that order when editing corners, or the face turns inside out.
        var h = size / 2;
        var builder = new FaceList();
        // +x, -x, +y, -y, +z, -z; corners counter-clockwise seen from outside.
        builder.Quad(new(h.X, -h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, h.Y, h.Z), new(h.X, -h.Y, h.Z));
        builder.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, h.Y, -h.Z), new(-h.X, -h.Y, -h.Z));
        builder.Quad(new(-h.X, h.Y, -h.Z), new(-h.X, h.Y, h.Z), new(h.X, h.Y, h.Z), new(h.X, h.Y, -h.Z));
        builder.Quad(new(-h.X, -h.Y, h.Z), new(-h.X, -h.Y, -h.Z), new(h.X, -h.Y, -h.Z), new(h.X, -h.Y, h.Z));
        builder.Quad(new(h.X, -h.Y, h.Z), new(h.X, h.Y, h.Z), new(-h.X, h.Y, h.Z), new(-h.X, -h.Y, h.Z));
        builder.Quad(new(-h.X, -h.Y, -h.Z), new(-h.X, h.Y, -h.Z), new(h.X, h.Y, -h.Z), new(h.X, -h.Y, -h.Z));
        return builder.ToMesh("Box");
    }

    /// <summary>A gable roof: a triangular prism along x sitting on y = 0.</summary>
    static Mesh Roof(Vector3 size)
    {
        // Unlike in Box, the height is not halved: the ridge is at size.Y and the base at 0, so a
        // roof is placed at the height where the walls end.
        var h = new Vector3(size.X / 2, size.Y, size.Z / 2);
        var builder = new FaceList();
        builder.Quad(new(-h.X, 0, -h.Z), new(-h.X, h.Y, 0), new(h.X, h.Y, 0), new(h.X, 0, -h.Z));
        builder.Quad(new(h.X, 0, h.Z), new(h.X, h.Y, 0), new(-h.X, h.Y, 0), new(-h.X, 0, h.Z));
        // The gable ends at +x and -x, followed by the underside, which closes the prism where it
        // overhangs the walls.
        builder.Triangle(new(h.X, 0, -h.Z), new(h.X, h.Y, 0), new(h.X, 0, h.Z));
        builder.Triangle(new(-h.X, 0, h.Z), new(-h.X, h.Y, 0), new(-h.X, 0, -h.Z));
        builder.Quad(new(-h.X, 0, h.Z), new(-h.X, 0, -h.Z), new(h.X, 0, -h.Z), new(h.X, 0, h.Z));
        return builder.ToMesh("Roof");
    }

    /// <summary>Collects flat faces; the winding decides which way each normal points.</summary>
    sealed class FaceList
    {
        readonly List<Vector3> vertices = [];
        readonly List<int> triangles = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            // The index of the first new corner, read before adding, since the triangle's indices
            // count from it.
            int i = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c);
            triangles.AddRange([i, i + 1, i + 2]);
        }

        /// <summary>
        /// Corners go around the edge in order and lie in one plane; the face is split along a–c.
        /// The two triangles share four vertices, but no other face uses them, which keeps the
        /// edges hard. A box thus has 24 vertices and 36 indices.
        /// </summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = vertices.Count;
            vertices.Add(a); vertices.Add(b); vertices.Add(c); vertices.Add(d);
            triangles.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh { name = name, Vertices = [.. vertices], Triangles = [.. triangles] };
            // Needs both vertices and triangles in place, as the normals are worked out from them.
            mesh.RecalculateNormals();
            return mesh;
        }
    }
}
