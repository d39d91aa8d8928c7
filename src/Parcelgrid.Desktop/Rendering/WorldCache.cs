using System.Runtime.InteropServices;
using Parcelgrid.Engine;
using Raylib_cs;

namespace Parcelgrid.Desktop;

/// <summary>
/// Keeps a copy of the window's colour and depth right after the still world is drawn, in an
/// off-screen framebuffer of the window's size and formats, and puts it back on frames where the
/// still world has not changed, so moving things are drawn over it with the same depth test as if it
/// had been drawn. Copies are exact only between identical formats, so the depth buffer takes the
/// window's depth and stencil sizes, and the first copy each way is read back and compared; if the
/// window is multisampled, a format is unknown or a check fails, it says so once and stays off.
/// Keeping is a framebuffer copy; putting back is one pass of a small shader that writes the kept
/// colour and depth of each pixel together (a framebuffer copy does colour and depth in two passes
/// over the window on software GL), with the copy as the fallback.
/// </summary>
sealed unsafe class WorldCache : IDisposable
{
    const string PassVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    // Texel for pixel: no filtering, no coordinates to round.
    const string PassFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D keptDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(texture0, at, 0);
            gl_FragDepth = texelFetch(keptDepth, at, 0).r;
        }
        """;

    uint framebuffer, colour, depth;
    int width, height;
    int depthFormat, depthMask, depthDataFormat, depthDataType;
    bool storeChecked, restoreChecked;
    Shader pass;
    int passDepthLoc = -1;
    bool passTried, prepared, formatsChosen;
    /// <summary>Why the restoring pass is not used (the copy is), or null while it is.</summary>
    string? passFailure;

    /// <summary>Why the kept picture is put back by a framebuffer copy rather than the pass, or null.</summary>
    public string? PassFailure => passFailure;

    /// <summary>Why the cache is off, or null while it may be used.</summary>
    public string? Failure { get; private set; }

    public bool Usable => Failure is null;

    /// <summary>Copies the window's colour and depth into the cache; false when it could not (the cache is then off).</summary>
    public bool Store(int w, int h)
    {
        if (!Ensure(w, h)) return false;
        if (!Copy(0, framebuffer)) return false;
        if (!storeChecked)
        {
            storeChecked = true;
            if (!Same(0, framebuffer)) return Fail("the copy into the off-screen framebuffer does not read back the same");
        }
        return true;
    }

    /// <summary>Puts the cache back over the window's colour and depth; false when it could not (the cache is then off).</summary>
    public bool Restore(int w, int h)
    {
        if (Failure is not null || framebuffer == 0 || w != width || h != height) return false;
        if (passFailure is null && DrawPass())
        {
            if (restoreChecked) return true;
            if (Same(framebuffer, 0)) { restoreChecked = true; return true; }
            PassFails("it does not put the kept picture back exactly");
        }
        if (!Copy(framebuffer, 0)) return false;
        if (!restoreChecked)
        {
            restoreChecked = true;
            if (!Same(framebuffer, 0)) return Fail("the copy back to the window does not read back the same");
        }
        return true;
    }

    // One quad over the window: every pixel takes the kept colour and depth, whatever was there.
    bool DrawPass()
    {
        if (!LoadPass()) return false;
        int depthFunc = 0;
        Gl.GetIntegerv(Gl.DEPTH_FUNC, &depthFunc);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Gl.DepthFunc(Gl.ALWAYS);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Raylib.BeginShaderMode(pass);
        Raylib.SetShaderValueTexture(pass, passDepthLoc, new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1 });
        Rlgl.SetTexture(colour);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.PopMatrix();
        Gl.DepthFunc(depthFunc);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        int error = Gl.GetError();
        if (error == 0) return true;
        while (Gl.GetError() != 0) { }
        return PassFails($"GL error 0x{error:x}");
    }

    bool LoadPass()
    {
        if (passTried) return passFailure is null;
        passTried = true;
        pass = Raylib.LoadShaderFromMemory(PassVertex, PassFragment);
        if (!Raylib.IsShaderValid(pass)) return PassFails("its shader did not compile");
        passDepthLoc = Raylib.GetShaderLocation(pass, "keptDepth");
        if (passDepthLoc < 0) return PassFails("its shader has no depth input");
        return true;
    }

    /// <summary>
    /// Finds the GL entry points and the window's formats and builds the restoring pass, which the
    /// first kept picture would otherwise do mid-run; the framebuffer waits for the first keep.
    /// </summary>
    public void Prepare()
    {
        if (prepared) return;
        prepared = true;
        Gl.Load();
        if (Gl.Missing is { } missing) { Fail($"GL has no {missing}"); return; }
        if (!ChooseFormats()) return;
        LoadPass();
    }

    bool PassFails(string why)
    {
        passFailure = why;
        Log.Warning($"The still world is put back by a framebuffer copy: the restoring pass failed ({why}).");
        return false;
    }

    bool Ensure(int w, int h)
    {
        if (Failure is not null) return false;
        if (w < 1 || h < 1) return false;
        if (framebuffer != 0 && w == width && h == height) return true;
        Gl.Load();
        if (Gl.Missing is { } missing) return Fail($"GL has no {missing}");
        if (!ChooseFormats()) return false;
        Release();
        width = w; height = h;
        // Textures, not renderbuffers, so the restoring pass can read them.
        uint id;
        Gl.GenFramebuffers(1, &id); framebuffer = id;
        Gl.GenTextures(1, &id); colour = id;
        Gl.GenTextures(1, &id); depth = id;
        Texture(colour, Gl.RGBA8, Gl.RGBA, Gl.UNSIGNED_BYTE);
        Texture(depth, depthFormat, depthDataFormat, depthDataType);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, framebuffer);
        Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, Gl.COLOR_ATTACHMENT0, Gl.TEXTURE_2D, colour, 0);
        Gl.FramebufferTexture2D(Gl.FRAMEBUFFER, (depthMask & Gl.STENCIL_BUFFER_BIT) != 0 ? Gl.DEPTH_STENCIL_ATTACHMENT : Gl.DEPTH_ATTACHMENT, Gl.TEXTURE_2D, depth, 0);
        int status = Gl.CheckFramebufferStatus(Gl.FRAMEBUFFER);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        if (status != Gl.FRAMEBUFFER_COMPLETE) return Fail($"the off-screen framebuffer is incomplete (status 0x{status:x})");
        return NoError("making the off-screen framebuffer");
    }

    void Texture(uint id, int internalFormat, int format, int type)
    {
        Gl.BindTexture(Gl.TEXTURE_2D, id);
        Gl.TexImage2D(Gl.TEXTURE_2D, 0, internalFormat, width, height, 0, format, type, null);
        // Without mipmaps a texture is complete only with a plain minifying filter.
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MIN_FILTER, Gl.NEAREST);
        Gl.TexParameteri(Gl.TEXTURE_2D, Gl.TEXTURE_MAG_FILTER, Gl.NEAREST);
        Gl.BindTexture(Gl.TEXTURE_2D, 0);
    }

    // The copy of depth is exact only into the very format the window has, so ask the window.
    bool ChooseFormats()
    {
        if (formatsChosen) return Failure is null;
        formatsChosen = true;
        // An error left by earlier drawing is not this one's.
        while (Gl.GetError() != 0) { }
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        int samples = 0, depthBits = 0, stencilBits = 0, depthType = 0;
        Gl.GetIntegerv(Gl.SAMPLES, &samples);
        if (!NoError("asking the window's samples")) return false;
        Gl.GetFramebufferAttachmentParameteriv(Gl.FRAMEBUFFER, Gl.DEPTH, Gl.FRAMEBUFFER_ATTACHMENT_DEPTH_SIZE, &depthBits);
        if (!NoError("asking the window's depth size")) return false;
        Gl.GetFramebufferAttachmentParameteriv(Gl.FRAMEBUFFER, Gl.DEPTH, Gl.FRAMEBUFFER_ATTACHMENT_COMPONENT_TYPE, &depthType);
        if (!NoError("asking the window's depth type")) return false;
        Gl.GetFramebufferAttachmentParameteriv(Gl.FRAMEBUFFER, Gl.STENCIL, Gl.FRAMEBUFFER_ATTACHMENT_STENCIL_SIZE, &stencilBits);
        if (!NoError("asking the window's stencil size")) return false;
        if (samples > 0) return Fail($"the window is multisampled ({samples} samples)");
        bool floating = depthType == Gl.FLOAT;
        (depthFormat, depthMask, depthDataFormat, depthDataType) = (depthBits, stencilBits, floating) switch
        {
            (24, 8, false) => (Gl.DEPTH24_STENCIL8, Gl.DEPTH_BUFFER_BIT | Gl.STENCIL_BUFFER_BIT, Gl.DEPTH_STENCIL, Gl.UNSIGNED_INT_24_8),
            (32, 8, true) => (Gl.DEPTH32F_STENCIL8, Gl.DEPTH_BUFFER_BIT | Gl.STENCIL_BUFFER_BIT, Gl.DEPTH_STENCIL, Gl.FLOAT_32_UNSIGNED_INT_24_8_REV),
            (16, 0, false) => (Gl.DEPTH_COMPONENT16, Gl.DEPTH_BUFFER_BIT, Gl.DEPTH_COMPONENT, Gl.UNSIGNED_INT),
            (24, 0, false) => (Gl.DEPTH_COMPONENT24, Gl.DEPTH_BUFFER_BIT, Gl.DEPTH_COMPONENT, Gl.UNSIGNED_INT),
            (32, 0, false) => (Gl.DEPTH_COMPONENT32, Gl.DEPTH_BUFFER_BIT, Gl.DEPTH_COMPONENT, Gl.UNSIGNED_INT),
            (32, 0, true) => (Gl.DEPTH_COMPONENT32F, Gl.DEPTH_BUFFER_BIT, Gl.DEPTH_COMPONENT, Gl.FLOAT),
            _ => (0, 0, 0, 0),
        };
        if (depthFormat == 0) return Fail($"the window's depth ({depthBits} bits{(floating ? ", float" : "")}, {stencilBits} stencil bits) has no matching format");
        return true;
    }

    // Stencil rides along where the format has it: nothing uses it, and a whole-format copy is the cheap one.
    bool Copy(uint from, uint to)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, from);
        Gl.BindFramebuffer(Gl.DRAW_FRAMEBUFFER, to);
        Gl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, Gl.COLOR_BUFFER_BIT | depthMask, Gl.NEAREST);
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        return NoError("copying the still world");
    }

    // A few pixels of colour and depth, read from both sides.
    bool Same(uint a, uint b)
    {
        Span<(int X, int Y)> points = [(width / 2, height / 2), (0, 0), (width - 1, height - 1), (width / 3, height * 2 / 3)];
        foreach (var (x, y) in points)
        {
            uint ca = 0, cb = 0, da = 0, db = 0;
            Read(a, x, y, &ca, &da);
            Read(b, x, y, &cb, &db);
            if (ca != cb || da != db) return false;
        }
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        return NoError("reading back the still world");
    }

    static void Read(uint from, int x, int y, uint* colourOut, uint* depthOut)
    {
        Gl.BindFramebuffer(Gl.READ_FRAMEBUFFER, from);
        Gl.ReadPixels(x, y, 1, 1, Gl.RGBA, Gl.UNSIGNED_BYTE, colourOut);
        Gl.ReadPixels(x, y, 1, 1, Gl.DEPTH_COMPONENT, Gl.UNSIGNED_INT, depthOut);
    }

    bool NoError(string doing)
    {
        int error = Gl.GetError();
        if (error == 0) return true;
        while (Gl.GetError() != 0) { }
        return Fail($"GL error 0x{error:x} {doing}");
    }

    bool Fail(string why)
    {
        Gl.BindFramebuffer(Gl.FRAMEBUFFER, 0);
        Failure = why;
        Log.Warning($"The still world is drawn every frame: {why}.");
        Release();
        return false;
    }

    void Release()
    {
        if (framebuffer == 0) return;
        uint id = framebuffer; Gl.DeleteFramebuffers(1, &id);
        id = colour; Gl.DeleteTextures(1, &id);
        id = depth; Gl.DeleteTextures(1, &id);
        framebuffer = colour = depth = 0;
    }

    public void Dispose()
    {
        Release();
        if (passTried && Raylib.IsShaderValid(pass)) Raylib.UnloadShader(pass);
        pass = default;
    }

    /// <summary>The few GL entry points this needs, taken from the loader pointers Raylib's GL layer already filled.</summary>
    static class Gl
    {
        public const int FRAMEBUFFER = 0x8D40, READ_FRAMEBUFFER = 0x8CA8, DRAW_FRAMEBUFFER = 0x8CA9;
        public const int RGBA8 = 0x8058, DEPTH24_STENCIL8 = 0x88F0, DEPTH32F_STENCIL8 = 0x8CAD;
        public const int DEPTH_COMPONENT16 = 0x81A5, DEPTH_COMPONENT24 = 0x81A6, DEPTH_COMPONENT32 = 0x81A7, DEPTH_COMPONENT32F = 0x8CAC;
        public const int COLOR_ATTACHMENT0 = 0x8CE0, DEPTH_ATTACHMENT = 0x8D00, DEPTH_STENCIL_ATTACHMENT = 0x821A, FRAMEBUFFER_COMPLETE = 0x8CD5;
        public const int COLOR_BUFFER_BIT = 0x4000, DEPTH_BUFFER_BIT = 0x100, STENCIL_BUFFER_BIT = 0x400, NEAREST = 0x2600;
        public const int DEPTH = 0x1801, STENCIL = 0x1802, SAMPLES = 0x80A9, FLOAT = 0x1406;
        public const int FRAMEBUFFER_ATTACHMENT_DEPTH_SIZE = 0x8216, FRAMEBUFFER_ATTACHMENT_STENCIL_SIZE = 0x8217, FRAMEBUFFER_ATTACHMENT_COMPONENT_TYPE = 0x8211;
        public const int RGBA = 0x1908, UNSIGNED_BYTE = 0x1401, DEPTH_COMPONENT = 0x1902, UNSIGNED_INT = 0x1405;
        public const int DEPTH_STENCIL = 0x84F9, UNSIGNED_INT_24_8 = 0x84FA, FLOAT_32_UNSIGNED_INT_24_8_REV = 0x8DAD;
        public const int TEXTURE_2D = 0x0DE1, TEXTURE_MIN_FILTER = 0x2801, TEXTURE_MAG_FILTER = 0x2800, DEPTH_FUNC = 0x0B74, ALWAYS = 0x0207;

        public static delegate* unmanaged<int, uint*, void> GenFramebuffers, DeleteFramebuffers;
        public static delegate* unmanaged<int, uint, void> BindFramebuffer;
        public static delegate* unmanaged<int, int> CheckFramebufferStatus;
        public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
        public static delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels;
        public static delegate* unmanaged<int, int*, void> GetIntegerv;
        public static delegate* unmanaged<int, int, int, int*, void> GetFramebufferAttachmentParameteriv;
        public static delegate* unmanaged<int> GetError;
        public static delegate* unmanaged<int, uint*, void> GenTextures, DeleteTextures;
        public static delegate* unmanaged<int, uint, void> BindTexture;
        public static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
        public static delegate* unmanaged<int, int, int, void> TexParameteri;
        public static delegate* unmanaged<int, int, int, uint, int, void> FramebufferTexture2D;
        public static delegate* unmanaged<int, void> DepthFunc;

        /// <summary>The first entry point not found, or null once all are.</summary>
        public static string? Missing { get; private set; } = "loader";
        static bool loaded;

        public static void Load()
        {
            if (loaded) return;
            loaded = true;
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return;
            Missing = null;
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get(raylib, "glGenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get(raylib, "glDeleteFramebuffers");
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Get(raylib, "glBindFramebuffer");
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Get(raylib, "glCheckFramebufferStatus");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get(raylib, "glBlitFramebuffer");
            ReadPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Get(raylib, "glReadPixels");
            GetIntegerv = (delegate* unmanaged<int, int*, void>)Get(raylib, "glGetIntegerv");
            GetFramebufferAttachmentParameteriv = (delegate* unmanaged<int, int, int, int*, void>)Get(raylib, "glGetFramebufferAttachmentParameteriv");
            GetError = (delegate* unmanaged<int>)Get(raylib, "glGetError");
            GenTextures = (delegate* unmanaged<int, uint*, void>)Get(raylib, "glGenTextures");
            DeleteTextures = (delegate* unmanaged<int, uint*, void>)Get(raylib, "glDeleteTextures");
            BindTexture = (delegate* unmanaged<int, uint, void>)Get(raylib, "glBindTexture");
            TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Get(raylib, "glTexImage2D");
            TexParameteri = (delegate* unmanaged<int, int, int, void>)Get(raylib, "glTexParameteri");
            FramebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Get(raylib, "glFramebufferTexture2D");
            DepthFunc = (delegate* unmanaged<int, void>)Get(raylib, "glDepthFunc");
        }

        // Raylib's GL loader keeps each entry point in an exported pointer named after it.
        static nint Get(nint library, string name)
        {
            if (!NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) || *(nint*)slot == 0)
            {
                Missing ??= name;
                return 0;
            }
            return *(nint*)slot;
        }
    }
}
