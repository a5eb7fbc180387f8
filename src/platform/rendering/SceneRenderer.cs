using System.Numerics;
using Platform.Core;
using Platform.Hosting;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Platform.Rendering;

/// <summary>
/// Draws the 3D world: every active, enabled <see cref="MeshRenderer"/> seen by the main camera, lit by
/// <see cref="Light.Main"/>, fogged toward the camera's clear colour, with blob shadows on the ground.
/// Renderers sharing a mesh and a material are one instanced draw call. Order 0: the first layer.
/// </summary>
public sealed unsafe class SceneRenderer : IDrawLayer
{
    // raylib's face culling modes (rlCullMode).
    const int CullFront = 0, CullBack = 1;
    const int ShadowTextureSize = 64;

    static readonly PrimitiveMesh[] meshKinds = Enum.GetValues<PrimitiveMesh>();

    readonly Mesh[] meshes = new Mesh[meshKinds.Length], coarseMeshes = new Mesh[meshKinds.Length];
    Mesh shadowQuad;
    Texture2D shadowTexture;
    LitShader litInstanced = null!, litSingle = null!;
    ShadowShader shadowInstanced = null!, shadowSingle = null!;
    RlMaterial litInstancedMaterial, litSingleMaterial, shadowInstancedMaterial, shadowSingleMaterial;
    Matrix4x4[] upload = new Matrix4x4[64];
    bool loaded;

    public int Order => 0;

    /// <summary>One instanced call per batch when true (the default); one call per renderer and per
    /// shadow when false, to measure what batching saves.</summary>
    public bool Instanced { get; set; } = true;

    /// <summary>Draw calls issued in the last frame drawn.</summary>
    public int LastDrawCalls { get; private set; }
    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int LastInstances { get; private set; }
    /// <summary>Shadow discs drawn in the last frame.</summary>
    public int LastShadows { get; private set; }
    /// <summary>Vertices submitted in the last frame drawn, instances and shadow discs.</summary>
    public long LastVertices { get; private set; }
    /// <summary>Mesh renderers drawn with a coarser mesh in the last frame.</summary>
    public int LastCoarse { get; private set; }

    /// <summary>Draws far shapes with coarser meshes as the camera's <see cref="Camera.detailRatio"/> says
    /// (the default); false draws every shape in full, to compare.</summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>The grouping of the last frame drawn.</summary>
    public RenderBatcher Batcher { get; } = new();

    /// <summary>Colour of the blob shadows (their opacity comes from the batcher).</summary>
    public Vector3 ShadowColor { get; set; } = new(0.12f, 0.14f, 0.24f);

    // Used when the scene has no light, so a scene still reads before anyone places a sun.
    static readonly Vector3 FallbackLightDir = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    public void Load()
    {
        if (loaded) return;
        for (int i = 0; i < meshKinds.Length; i++)
        {
            var kind = meshKinds[i];
            meshes[(int)kind] = Upload(PrimitiveGeometry.Build(kind));
            coarseMeshes[(int)kind] = PrimitiveGeometry.HasCoarse(kind) ? Upload(PrimitiveGeometry.Build(kind, coarse: true)) : meshes[(int)kind];
        }
        shadowQuad = Upload(UnitQuad());
        shadowTexture = MakeShadowTexture();

        litInstanced = new LitShader(LoadShader(instanced: true, shadow: false));
        litSingle = new LitShader(LoadShader(instanced: false, shadow: false));
        shadowInstanced = new ShadowShader(LoadShader(instanced: true, shadow: true));
        shadowSingle = new ShadowShader(LoadShader(instanced: false, shadow: true));
        litInstancedMaterial = MakeMaterial(litInstanced.Shader, default);
        litSingleMaterial = MakeMaterial(litSingle.Shader, default);
        shadowInstancedMaterial = MakeMaterial(shadowInstanced.Shader, shadowTexture);
        shadowSingleMaterial = MakeMaterial(shadowSingle.Shader, shadowTexture);
        loaded = true;
    }

    public void Unload()
    {
        if (!loaded) return;
        loaded = false;
        foreach (var m in new[] { litInstancedMaterial, litSingleMaterial, shadowInstancedMaterial, shadowSingleMaterial })
            Raylib.MemFree(m.Maps);
        foreach (var s in new[] { litInstanced.Shader, litSingle.Shader, shadowInstanced.Shader, shadowSingle.Shader })
            Raylib.UnloadShader(s);
        Raylib.UnloadTexture(shadowTexture);
        for (int i = 0; i < meshKinds.Length; i++)
            if (PrimitiveGeometry.HasCoarse(meshKinds[i])) Raylib.UnloadMesh(coarseMeshes[(int)meshKinds[i]]);
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(shadowQuad);
    }

    public void Draw(Scene scene)
    {
        LastDrawCalls = LastInstances = LastShadows = LastCoarse = 0;
        LastVertices = 0;
        if (!loaded) return;
        var camera = Camera.Main(scene);
        if (camera == null) return;

        // The scene's screen is the view the host draws into, which may be narrower than the window.
        int width = scene.Screen.Width, height = scene.Screen.Height;
        float aspect = height > 0 && width > 0 ? width / (float)height : 1f;
        var eye = camera.Node.Position;
        Batcher.DetailRatio = LevelOfDetail ? camera.detailRatio : 0f;
        Batcher.Collect(scene, eye);

        // Whatever the 2D batch holds belongs under the world; send it before the matrices change.
        Rlgl.DrawRenderBatchActive();
        var sky = camera.clearColor;
        Rlgl.ClearColor(ToByte(sky.X), ToByte(sky.Y), ToByte(sky.Z), 255);
        Rlgl.ClearScreenBuffers();

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // raylib's Matrix is the transpose of System.Numerics' row-vector layout.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The camera's view is a mirror of GL's (see Camera), which turns every outward face clockwise.
        Rlgl.SetCullFace(CullFront);

        var light = Light.Main(scene);
        var lit = Instanced ? litInstanced : litSingle;
        var shadow = Instanced ? shadowInstanced : shadowSingle;
        lit.SetFrame(light, camera, eye);
        shadow.SetFrame(camera, eye, ShadowColor);

        int calls = 0;
        var litMaterial = Instanced ? litInstancedMaterial : litSingleMaterial;
        var opaque = Batcher.Opaque;
        for (int i = 0; i < opaque.Count; i++) calls += DrawBatch(opaque[i], lit, litMaterial);

        // Shadows and glass blend over what is already there and must not hide what comes after.
        Rlgl.DisableDepthMask();
        if (Batcher.ShadowCount > 0)
            calls += DrawMatrices(shadowQuad, Instanced ? shadowInstancedMaterial : shadowSingleMaterial, Batcher.Shadows);
        var translucent = Batcher.Translucent;
        for (int i = 0; i < translucent.Count; i++) calls += DrawBatch(translucent[i], lit, litMaterial);

        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);

        LastDrawCalls = calls;
        LastInstances = Batcher.InstanceCount;
        LastShadows = Batcher.ShadowCount;
        LastVertices = Batcher.VertexCount;
        LastCoarse = Batcher.CoarseCount;
    }

    int DrawBatch(RenderBatch batch, LitShader lit, RlMaterial material)
    {
        lit.SetMaterial(batch.Material);
        return DrawMatrices((batch.Coarse ? coarseMeshes : meshes)[(int)batch.Mesh], material, batch.Transforms);
    }

    int DrawMatrices(Mesh mesh, RlMaterial material, ReadOnlySpan<Matrix4x4> worlds)
    {
        if (worlds.Length == 0) return 0;
        if (!Instanced)
        {
            foreach (var w in worlds) Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(w));
            return worlds.Length;
        }
        if (upload.Length < worlds.Length) upload = new Matrix4x4[Math.Max(worlds.Length, upload.Length * 2)];
        for (int i = 0; i < worlds.Length; i++) upload[i] = Matrix4x4.Transpose(worlds[i]);
        fixed (Matrix4x4* p = upload) Raylib.DrawMeshInstanced(mesh, material, p, worlds.Length);
        return 1;
    }

    // ---- resources ----

    static Shader LoadShader(bool instanced, bool shadow)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex(instanced, shadow), Shaders.Fragment(shadow));
        // A shader that fails to build comes back as raylib's default one, which would draw everything flat white.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The scene renderer's {(shadow ? "shadow" : "lit")} shader did not compile (GLSL 330 needed).");
        if (instanced)
        {
            // raylib feeds the per-instance matrices to the attribute it finds in the model-matrix slot.
            int at = Raylib.GetShaderLocationAttrib(shader, Shaders.InstanceAttribute);
            if (at != Shaders.InstanceLocation)
                throw new InvalidOperationException($"The instance matrix attribute is at {at}, not {Shaders.InstanceLocation}.");
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = at;
        }
        return shader;
    }

    static RlMaterial MakeMaterial(Shader shader, Texture2D albedo)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        if (albedo.Id != 0) m.Maps[(int)MaterialMapIndex.Albedo].Texture = albedo;
        m.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
        return m;
    }

    static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = Copy(data.Positions);
        mesh.Normals = Copy(data.Normals);
        mesh.TexCoords = Copy(data.TexCoords);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        data.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static float* Copy(float[] source)
    {
        var p = (float*)Raylib.MemAlloc((uint)(source.Length * sizeof(float)));
        source.AsSpan().CopyTo(new Span<float>(p, source.Length));
        return p;
    }

    /// <summary>A 1×1 quad on XZ at y = 0 facing up, with 0..1 texture coordinates across it.</summary>
    static MeshData UnitQuad() => new()
    {
        Positions = [-0.5f, 0, -0.5f, -0.5f, 0, 0.5f, 0.5f, 0, 0.5f, 0.5f, 0, -0.5f],
        Normals = [0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 1, 0],
        TexCoords = [0, 0, 0, 1, 1, 1, 1, 0],
        Indices = [0, 1, 2, 0, 2, 3],
    };

    static Texture2D MakeShadowTexture()
    {
        var pixels = BlobShadowPixels(ShadowTextureSize);
        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = ShadowTextureSize, Height = ShadowTextureSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>White RGBA pixels whose alpha is 1 in the middle and falls smoothly to 0 at the rim.</summary>
    internal static byte[] BlobShadowPixels(int size)
    {
        var pixels = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A solid core under the caster and a wide soft rim: from a high camera the core is
                // mostly hidden by the caster itself, the rim is what shows.
                float t = Math.Clamp((d - 0.35f) / 0.65f, 0f, 1f);
                float a = 1f - t * t * (3f - 2f * t);
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return pixels;
    }

    static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // ---- uniforms ----

    // What both shaders fade into the distance with: the eye and the fog's colour and range.
    abstract class FoggedShader
    {
        public readonly Shader Shader;
        readonly int eye, fogColor, fog;

        protected FoggedShader(Shader shader)
        {
            Shader = shader;
            eye = Location("uEye");
            fogColor = Location("uFogColor");
            fog = Location("uFog");
        }

        protected int Location(string name) => Raylib.GetShaderLocation(Shader, name);

        protected void SetFog(Camera camera, Vector3 eyePos)
        {
            Set(eye, eyePos);
            Set(fogColor, Rgb(camera.clearColor));
            Raylib.SetShaderValue(Shader, fog, new Vector2(camera.fogStart, camera.fogEnd), ShaderUniformDataType.Vec2);
        }

        protected void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);
    }

    sealed class LitShader : FoggedShader
    {
        readonly int color, emissive, rim, unlit, lightDir, lightColor, ambient;

        public LitShader(Shader shader) : base(shader)
        {
            color = Location("uColor");
            emissive = Location("uEmissive");
            rim = Location("uRim");
            unlit = Location("uUnlit");
            lightDir = Location("uLightDir");
            lightColor = Location("uLightColor");
            ambient = Location("uAmbient");
        }

        public void SetFrame(Light? light, Camera camera, Vector3 eyePos)
        {
            Vector3 dir = FallbackLightDir, col = new(1f, 0.97f, 0.92f), amb = new(0.42f, 0.46f, 0.55f);
            if (light != null)
            {
                var d = light.Direction;
                dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : FallbackLightDir;
                col = Rgb(light.color) * light.intensity;
                amb = Rgb(light.ambient);
            }
            else col *= 0.65f;
            Set(lightDir, dir);
            Set(lightColor, col);
            Set(ambient, amb);
            SetFog(camera, eyePos);
        }

        public void SetMaterial(Material m)
        {
            Raylib.SetShaderValue(Shader, color, m.color, ShaderUniformDataType.Vec4);
            Set(emissive, Rgb(m.emissive) * m.emissiveStrength);
            Raylib.SetShaderValue(Shader, rim, m.rim, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(Shader, unlit, m.unlit ? 1f : 0f, ShaderUniformDataType.Float);
        }
    }

    sealed class ShadowShader : FoggedShader
    {
        readonly int shadowColor;

        public ShadowShader(Shader shader) : base(shader) => shadowColor = Location("uShadowColor");

        public void SetFrame(Camera camera, Vector3 eyePos, Vector3 color)
        {
            SetFog(camera, eyePos);
            Set(shadowColor, color);
        }
    }

    static Vector3 Rgb(Vector4 c) => new(c.X, c.Y, c.Z);
}
