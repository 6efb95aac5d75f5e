/*
 * Reads its options, opens the window, uploads two meshes, a shader and a background texture, then
 * redraws the same picture until the window is closed or the frame count is reached. The uploads
 * need the graphics context, so they come after the window and are released before it closes. One
 * material serves the whole scene, with its colour changed before each draw. The exit code is 1
 * when no window could be opened.
 */
using System.Numerics;
using Raylib_cs;

// The window-CPU anchor: a bare window drawing, at 60 frames per second, a scene of the size of the App's default AR view:
// a textured full-window background, a perspective camera over a dozen lit meshes (a floor, walls, a table and a few
// items), a bar of text and a couple of panels. Everything is uploaded once; each frame only draws.
// Usage: WindowCpu.Anchor [--frames N] [--size WIDTHxHEIGHT] [--msaa] [--screenshot PATH.png] (the last frame)
int frames = 0;
int width = 540, height = 960;
bool msaa = false;
string? screenshot = null;
// An option's value is taken by advancing i. A --size value that does not parse is skipped and the
// default stays; a --frames value that does not parse also leaves the default, but the branches
// below then test it as an option itself.
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out var f)) frames = f;
    else if (args[i] == "--size" && i + 1 < args.Length)
    {
        var parts = args[++i].Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h)) (width, height) = (w, h);
    }
    else if (args[i] == "--msaa") msaa = true;
    else if (args[i] == "--screenshot" && i + 1 < args.Length) screenshot = args[++i];
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// Flags go before InitWindow because multisampling is chosen when the window is created.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0));
Raylib.InitWindow(width, height, "Window CPU anchor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("[Anchor] the window could not be opened (is a display available?)");
    return 1;
}
// EndDrawing waits out the rest of each frame, so CPU use is compared at a steady rate and not at
// full speed.
Raylib.SetTargetFPS(60);

// The attribute and uniform names are the ones raylib looks up by default, so DrawMesh fills them
// in. Renaming one here would cut that link.
const string VertexSource = """
    #version 330
    in vec3 vertexPosition;
    in vec2 vertexTexCoord;
    in vec3 vertexNormal;
    in vec4 vertexColor;
    uniform mat4 mvp;
    uniform mat4 matNormal;
    out vec2 fragTexCoord;
    out vec3 fragNormal;
    out vec4 fragColor;
    void main()
    {
        fragTexCoord = vertexTexCoord;
        fragColor = vertexColor;
        fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    """;
// Brightness is 0.35 plus up to 0.9 by the angle to the light. For the floor, facing up, the dot
// product is about 0.81, giving 0.35 + 0.73 = 1.08. Back faces turn their normal round so that
// they are lit from their own side.
const string FragmentSource = """
    #version 330
    in vec2 fragTexCoord;
    in vec3 fragNormal;
    in vec4 fragColor;
    uniform sampler2D texture0;
    uniform vec4 colDiffuse;
    uniform vec3 lightDirection;
    out vec4 finalColor;
    void main()
    {
        vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        float diffuse = max(dot(n, -lightDirection), 0.0);
        finalColor = vec4(baseColor.rgb * (vec3(0.35) + vec3(0.9) * diffuse), baseColor.a);
    }
    """;

var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
// The vector is the way the light travels, which the shader negates. It is set once, as a uniform
// keeps its value between frames.
Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), ShaderUniformDataType.Vec3);
// The default material brings a plain white texture, so the shader's texture read leaves the
// colours as given.
var material = Raylib.LoadMaterialDefault();
material.Shader = shader;

var background = Raylib.GenImageGradientLinear(width, height, 0, new Color(40, 44, 52, 255), new Color(120, 110, 100, 255));
var backgroundTexture = Raylib.LoadTextureFromImage(background);
// The pixels are on the graphics card by now, so the copy in memory can go.
Raylib.UnloadImage(background);

// Both meshes have unit size, so the scales in the table below read directly as dimensions.
var cube = Raylib.GenMeshCube(1f, 1f, 1f);
var plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
// A floor, three walls, a table top with four legs and four items on the floor: thirteen lit meshes, as the App's room.
var scene = new (Mesh Mesh, Matrix4x4 Model, Color Color)[]
{
    (plane, Matrix4x4.CreateScale(6f, 1f, 8f), new Color(180, 170, 150, 255)),
    (cube, Matrix4x4.CreateScale(6f, 3f, 0.1f) * Matrix4x4.CreateTranslation(0f, 1.5f, -4f), new Color(200, 200, 205, 255)),
    (cube, Matrix4x4.CreateScale(0.1f, 3f, 8f) * Matrix4x4.CreateTranslation(-3f, 1.5f, 0f), new Color(190, 190, 195, 255)),
    (cube, Matrix4x4.CreateScale(0.1f, 3f, 8f) * Matrix4x4.CreateTranslation(3f, 1.5f, 0f), new Color(190, 190, 195, 255)),
    (cube, Matrix4x4.CreateScale(1.6f, 0.06f, 0.8f) * Matrix4x4.CreateTranslation(0f, 0.75f, -2f), new Color(30, 30, 30, 255)),
    (cube, Matrix4x4.CreateScale(0.06f, 0.75f, 0.06f) * Matrix4x4.CreateTranslation(-0.7f, 0.375f, -2.3f), new Color(70, 45, 30, 255)),
    (cube, Matrix4x4.CreateScale(0.06f, 0.75f, 0.06f) * Matrix4x4.CreateTranslation(0.7f, 0.375f, -2.3f), new Color(70, 45, 30, 255)),
    (cube, Matrix4x4.CreateScale(0.06f, 0.75f, 0.06f) * Matrix4x4.CreateTranslation(-0.7f, 0.375f, -1.7f), new Color(70, 45, 30, 255)),
    (cube, Matrix4x4.CreateScale(0.06f, 0.75f, 0.06f) * Matrix4x4.CreateTranslation(0.7f, 0.375f, -1.7f), new Color(70, 45, 30, 255)),
    (cube, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(-1f, 0.1f, 0f), new Color(200, 60, 60, 255)),
    (cube, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(-0.3f, 0.1f, 0.4f), new Color(60, 200, 60, 255)),
    (cube, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(0.4f, 0.1f, 0f), new Color(60, 60, 200, 255)),
    (cube, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(1.1f, 0.1f, 0.4f), new Color(200, 200, 60, 255)),
};
var camera = new Camera3D(new Vector3(0f, 1.5f, 2.5f), new Vector3(0f, 0.6f, -1f), Vector3.UnitY, 60f, CameraProjection.Perspective);

// The material's maps are reached through a raw pointer.
unsafe
{
    int drawn = 0;
    // A frame count of zero or less means no limit.
    while (!Raylib.WindowShouldClose() && (frames <= 0 || drawn < frames))
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTexture(backgroundTexture, 0, 0, Color.White);
        Raylib.BeginMode3D(camera);
        foreach (var (mesh, model, color) in scene)
        {
            // DrawMesh draws at once, so changing the shared colour cannot affect meshes already
            // drawn.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            // System.Numerics keeps the translation in the last row, while raylib wants it in the
            // last column; without the transpose the meshes would be misplaced.
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
        }
        Raylib.EndMode3D();
        Raylib.DrawRectangle(0, 0, width, 28, new Color(40, 50, 80, 255));
        Raylib.DrawText("Window CPU anchor: 13 lit meshes over a textured background", 6, 6, 16, Color.White);
        // Integer proportions of the requested size: 540 × 960 gives a panel at (38, 672), 462
        // wide and 80 high.
        Raylib.DrawRectangle(width / 14, height * 7 / 10, width * 6 / 7, height / 12, new Color(30, 30, 34, 230));
        Raylib.DrawText("Tap where you want to place an item", width / 8, height * 7 / 10 + height / 30, 20, Color.White);
        drawn++;
        // Only a positive --frames can match, as drawn is at least 1 here.
        if (screenshot != null && drawn == frames)
        {
            // The panels and text are still queued, so they are flushed before the screen is read,
            // and the read comes before EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var picture = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(picture, screenshot);
            Raylib.UnloadImage(picture);
        }
        Raylib.EndDrawing();
    }
    Console.Out.WriteLine($"[Anchor] ran {drawn} frames");
    // Frees only the maps array: the shader is unloaded separately below, and the texture is
    // raylib's own default.
    Raylib.MemFree(material.Maps);
}
Raylib.UnloadMesh(cube);
Raylib.UnloadMesh(plane);
Raylib.UnloadTexture(backgroundTexture);
Raylib.UnloadShader(shader);
Raylib.CloseWindow();
return 0;
