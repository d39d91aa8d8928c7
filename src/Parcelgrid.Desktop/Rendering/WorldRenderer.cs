using System.Diagnostics;
using System.Numerics;
using Parcelgrid.Engine;
using Raylib_cs;
using Camera = Parcelgrid.Engine.Camera;

namespace Parcelgrid.Desktop;

/// <summary>
/// Draws the 3-D view of a scene from the camera it is handed: opaque meshes with the lit shader, then
/// transparent ones, then world sprites, line ribbons and particles (unlit, premultiplied blending).
/// Opaque meshes that hold still are drawn merged by the <see cref="StaticBatcher"/>.
/// </summary>
sealed class WorldRenderer(LitShader lit, MeshCache meshes, SpriteTextures sprites) : IDisposable
{
    readonly StaticBatcher batcher = new();
    readonly DynamicBatcher dynamic = new();
    readonly DynamicBatcher glows = new(keepsAlpha: true);
    // Room for a busy city, so the lists do not grow as its network does.
    readonly List<MeshRenderer> meshRenderers = new(1024);
    readonly List<MeshRenderer> individual = new(256);
    readonly List<MeshRenderer> transparent = new(256);
    readonly List<SpriteRenderer> spriteRenderers = new(256);
    readonly List<LineRenderer> lineRenderers = new(256);
    readonly List<ParticleSystem> particleSystems = new(256);
    readonly List<ParticleBatch> particleBatches = [];
    readonly StillWorld still = new();
    readonly WorldCache cache = new();
    int stillRedraws;

    Comparison<MeshRenderer>? farthestFirst;
    Vector3 eye, viewForward;

    public int DrawCalls { get; private set; }
    /// <summary>Where the last frame's CPU went, by stage (measured with the stopwatch, no allocation).</summary>
    public readonly WorldStages Stages = new();
    public int Batched => batcher.Members + dynamic.Members + glows.Members;
    public int BatchRebuilds => batcher.Rebuilds;

    /// <summary>
    /// Keep the still world's picture (the static batches over the cleared window) and copy it back
    /// while nothing in it changes, instead of drawing it again. Off where the copy cannot be exact.
    /// </summary>
    public bool CacheStillWorld { get; set; } = true;
    /// <summary>True while the kept picture can be used (on, and no check of the copy has failed).</summary>
    public bool StillWorldCached => CacheStillWorld && cache.Usable;
    /// <summary>Frames that drew the still world since start (the others copied its kept picture).</summary>
    public int StillWorldRedraws => stillRedraws;
    /// <summary>Why the still world's picture cannot be kept here, or null.</summary>
    public string? StillWorldFailure => cache.Failure;
    /// <summary>Why the kept picture goes back by a framebuffer copy instead of the restoring pass, or null.</summary>
    public string? StillWorldPassFailure => cache.PassFailure;

    /// <summary>Draws the scene from <paramref name="camera"/> over a window just cleared to <paramref name="background"/>.</summary>
    public void Draw(Scene scene, Camera camera, Parcelgrid.Engine.Color background)
    {
        DrawCalls = 0;
        long t0 = Stopwatch.GetTimestamp();
        Collect(scene);
        meshes.BeginFrame();
        long t1 = Stopwatch.GetTimestamp();

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        // The engine's view space is left-handed (z away from the viewer), so faces that are
        // counter-clockwise from the front arrive clockwise on screen: cull GL's front faces.
        Rlgl.SetCullFace(0);

        lit.SetLight();
        transparent.Clear();
        individual.Clear();
        batcher.BeginFrame();
        dynamic.BeginFrame();
        dynamic.UseLod = PixelsPerUnit(camera) < LodPixelsPerUnit;
        dynamic.AwayFrom = camera.transform.Forward;
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            var r = meshRenderers[i];
            if (IsTransparent(r)) transparent.Add(r);
            else if (batcher.Covers(r)) continue;
            else if (DynamicBatcher.IsSmall(r)) { if (InView(r, camera) && !dynamic.TryAdd(r)) individual.Add(r); }
            else individual.Add(r);
        }
        long t2 = Stopwatch.GetTimestamp();
        batcher.EndCollect(camera.transform.Forward);
        long t3 = Stopwatch.GetTimestamp();
        DrawStill(camera, background);
        long t4 = Stopwatch.GetTimestamp();
        DrawCalls += dynamic.Draw(lit);
        long t5 = Stopwatch.GetTimestamp();
        for (int i = 0; i < individual.Count; i++) DrawRenderer(individual[i]);
        long t6 = Stopwatch.GetTimestamp();
        if (transparent.Count > 0)
        {
            eye = camera.transform.Position;
            viewForward = camera.transform.Forward;
            transparent.Sort(farthestFirst ??= FarthestFirst);
            Rlgl.DisableDepthMask();
            // Small glows (halos) merge, far to near within each glow colour; the rest draw one by one.
            glows.BeginFrame();
            glows.AwayFrom = viewForward;
            individual.Clear();
            for (int i = 0; i < transparent.Count; i++)
                if (!DynamicBatcher.IsSmall(transparent[i]) || !glows.TryAdd(transparent[i])) individual.Add(transparent[i]);
            DrawCalls += glows.Draw(lit);
            for (int i = 0; i < individual.Count; i++) DrawRenderer(individual[i]);
            Rlgl.EnableDepthMask();
        }

        long t7 = Stopwatch.GetTimestamp();
        Rlgl.DisableBackfaceCulling();
        if (spriteRenderers.Count > 0 || lineRenderers.Count > 0 || particleSystems.Count > 0)
        {
            Rlgl.DisableDepthMask();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            for (int i = 0; i < spriteRenderers.Count; i++) DrawSprite(spriteRenderers[i]);
            for (int i = 0; i < lineRenderers.Count; i++) DrawLine(lineRenderers[i], camera);
            // Sprites and lines go first, so the particle meshes drawn after them land on top as before.
            if (particleSystems.Count > 0) Rlgl.DrawRenderBatchActive();
            for (int i = 0; i < particleSystems.Count; i++) DrawParticles(particleSystems[i], i, camera);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Stages.StaticVertices = batcher.DrawnVertices;
        Stages.DynamicVertices = dynamic.Vertices;
        Stages.GlowVertices = glows.Vertices;
        Stages.Individuals = individual.Count;
        Stages.Record(t0, t1, t2, t3, t4, t5, t6, t7, Stopwatch.GetTimestamp());
    }

    // The still world is drawn first, straight into the window, so a frame that draws it is the frame
    // it always was; its picture is then kept, and a later frame whose camera, light, background and
    // static batches are all unchanged copies it back instead. Frames with the cache off leave the
    // kept picture alone: its key still says exactly what it shows.
    const int WorthKeepingVertices = 1000;

    void DrawStill(Camera camera, Parcelgrid.Engine.Color background)
    {
        stillRedraws++;
        if (!CacheStillWorld) { DrawCalls += batcher.Draw(lit, camera); return; }
        cache.Prepare();
        var key = StillWorldKey.Of(camera, batcher.Rebuilds, background);
        bool held = still.Held(key);
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (still.IsCurrent(key) && cache.Restore(width, height))
        {
            stillRedraws--;
            batcher.Skipped();
            return;
        }
        DrawCalls += batcher.Draw(lit, camera);
        // Keeping costs a stall (the copy waits until the still world is filled in), so only a
        // picture that has held for a frame is kept: none while the camera pans or zooms.
        if (!held) return;
        // Copying the picture back is a pass over the whole window: a still world of a few shapes
        // (a menu's backdrop, an empty scene) is cheaper drawn again.
        if (batcher.DrawnVertices < WorthKeepingVertices) { still.Forget(); return; }
        if (cache.Store(width, height)) still.Kept(key);
        else still.Forget();
    }

    void Collect(Scene scene)
    {
        meshRenderers.Clear(); spriteRenderers.Clear(); lineRenderers.Clear(); particleSystems.Clear();
        // A full walk each frame: a few hundred objects; one pass gathers every kind.
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy || root.transform is RectTransform) continue;
            root.GetDrawablesInChildren(meshRenderers, spriteRenderers, lineRenderers, particleSystems);
        }
        meshRenderers.RemoveAll(static r => r.mesh is null);
        if (spriteRenderers.Count > 0) spriteRenderers.RemoveAll(static r => r.sprite is null);
        if (lineRenderers.Count > 0) lineRenderers.RemoveAll(static r => r.positionCount < 2);
        particleSystems.RemoveAll(static p => p.particleCount == 0);
        if (spriteRenderers.Count > 1) spriteRenderers.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
    }

    // Below this zoom a parcel (a fifth of a unit) is under sixteen pixels across and its tape and
    // facets are lost, so the coarse stand-ins are drawn.
    const float LodPixelsPerUnit = 80f;

    public static float PixelsPerUnit(Camera camera) => camera.PixelSize.Y / (2f * MathF.Max(camera.orthographicSize, 1e-3f));

    int FarthestFirst(MeshRenderer a, MeshRenderer b) =>
        Vector3.Dot(b.transform.Position - eye, viewForward).CompareTo(Vector3.Dot(a.transform.Position - eye, viewForward));

    // Small meshes are written into the per-frame batch one by one, so those well off screen are
    // skipped (a margin of a fifth of the view covers any small mesh's own size).
    static bool InView(MeshRenderer r, Camera camera)
    {
        var p = camera.WorldToViewportPoint(r.transform.Position);
        return p.X > -0.2f && p.X < 1.2f && p.Y > -0.2f && p.Y < 1.2f;
    }

    static bool IsTransparent(MeshRenderer r)
    {
        var materials = r.sharedMaterials;
        for (int i = 0; i < materials.Length; i++) if (materials[i].color.a < 0.999f) return true;
        return false;
    }

    void DrawRenderer(MeshRenderer r)
    {
        var materials = r.sharedMaterials;
        var parts = meshes.Get(r.mesh!);
        var world = r.transform.LocalToWorldMatrix;
        for (int s = 0; s < parts.Length; s++)
        {
            if (parts[s].VertexCount == 0) continue;
            lit.Draw(parts[s], materials[Math.Min(s, materials.Length - 1)], world);
            DrawCalls++;
        }
    }

    void DrawSprite(SpriteRenderer r)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        r.GetWorldCorners(c);
        var texture = sprites.Get(r.sprite!);
        var color = UiRenderer.Premultiply(r.color);
        float u0 = r.flipX ? 1 : 0, u1 = 1 - u0, v0 = r.flipY ? 0 : 1, v1 = 1 - v0;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(c[0].X, c[0].Y, c[0].Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(c[3].X, c[3].Y, c[3].Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(c[2].X, c[2].Y, c[2].Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(c[1].X, c[1].Y, c[1].Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    void DrawLine(LineRenderer line, Camera camera)
    {
        int n = line.positionCount;
        float half = line.widthMultiplier * 0.5f;
        var facing = line.alignment == LineAlignment.View ? camera.transform.Forward : line.transform.Forward;
        int segments = line.loop ? n : n - 1;
        Rlgl.SetTexture(sprites.White.Id);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < segments; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % n);
            var dir = b - a;
            if (dir.LengthSquared() < 1e-12f) continue;
            var side = Vector3.Cross(dir, facing);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side) * half;
            var ca = UiRenderer.Premultiply(line.ColorAt((float)i / Math.Max(1, n - 1)));
            var cb = UiRenderer.Premultiply(line.ColorAt((float)Math.Min(i + 1, n - 1) / Math.Max(1, n - 1)));
            Vertex(a - side, ca); Vertex(b - side, cb); Vertex(b + side, cb);
            Vertex(a - side, ca); Vertex(b + side, cb); Vertex(a + side, ca);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    /// <summary>Particles as camera-facing quads of the system's sprite (a soft dot by default).</summary>
    void DrawParticles(ParticleSystem system, int index, Camera camera)
    {
        while (particleBatches.Count <= index) particleBatches.Add(new ParticleBatch());
        var batch = particleBatches[index];
        var right = camera.transform.Right * 0.5f;
        var up = camera.transform.Up * 0.5f;
        var texture = system.sprite is { } sprite ? sprites.Get(sprite) : sprites.Get(VectorSprites.Circle);
        var tint = system.material?.color ?? Parcelgrid.Engine.Color.white;
        var particles = system.Particles;
        batch.Begin(particles.Length);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var color = UiRenderer.Premultiply(system.GetColor(p) * tint);
            float size = system.GetSize(p);
            var at = system.GetWorldPosition(p);
            var r = right * size; var u = up * size;
            if (!batch.Add(at - r + u, at - r - u, at + r - u, at + r + u, color)) break;
        }
        batch.Draw(texture);
        DrawCalls++;
    }

    static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        batcher.Dispose();
        for (int i = 0; i < particleBatches.Count; i++) particleBatches[i].Dispose();
        dynamic.Dispose();
        glows.Dispose();
        cache.Dispose();
    }
}

/// <summary>The world renderer's last frame in microseconds per stage.</summary>
sealed class WorldStages
{
    public double Collect, Sort, Rebuild, Static, Dynamic, Individual, Transparent, Effects;
    public int StaticVertices, DynamicVertices, GlowVertices, Individuals;

    internal void Record(long t0, long t1, long t2, long t3, long t4, long t5, long t6, long t7, long t8)
    {
        Collect = Us(t0, t1); Sort = Us(t1, t2); Rebuild = Us(t2, t3); Static = Us(t3, t4);
        Dynamic = Us(t4, t5); Individual = Us(t5, t6); Transparent = Us(t6, t7); Effects = Us(t7, t8);
    }

    static double Us(long from, long to) => (to - from) * 1e6 / Stopwatch.Frequency;
}
